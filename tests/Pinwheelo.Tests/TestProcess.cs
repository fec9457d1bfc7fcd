namespace Pinwheelo.Tests;

/// <summary>How the test process itself runs (tests.runsettings), where the programs it starts must not follow it.</summary>
internal static class TestProcess
{
    /// <summary>The environment variable that gives the test process's collector its larger budget for young objects.</summary>
    public const string CollectorSetting = "DOTNET_GCgen0size";
}
