/*
 * Gives TypeUses known input: pairs of tiny types compiled into the test assembly, where
 * TypeUsesTests looks them up by name. Mentioning a target a second time in its user would let a
 * test pass through the wrong path.
 */
#pragma warning disable CA1822, IDE0051, IDE0060
namespace Pinwheelo.Tests.Layers.Sample;

// Each By* type uses its target in one way only, so the test sees which ways the reader covers.

public class Target1;
public interface ITarget2;
public sealed class Target3;
public sealed class Target4;
public static class Target5 { public static int Call() => 5; }
public sealed class Target6 : Exception;
[AttributeUsage(AttributeTargets.All)] public sealed class Target7Attribute : Attribute;
public class Target8;
public sealed class Target9;
public sealed class Target10;
public static class Target11 { public static int Call() => 11; }
public sealed class Target12;

public sealed class ByBase : Target1;
public sealed class ByInterface : ITarget2;
public sealed class ByField { public Target3? Held; }
public sealed class ByParameter { public void Take(Target4 value) { } }
public sealed class ByCall { public int Run() => Target5.Call(); }
public sealed class ByCatch
{
    public int Run()
    {
        // Target6 is never thrown or stored, so its name reaches the assembly only through the
        // exception region.
        try { return int.Parse("1"); }
        catch (Target6) { return 0; }
    }
}
[Target7] public sealed class ByAttribute;
public sealed class ByConstraint { public void Take<T>() where T : Target8 { } }
public sealed class ByTypeOf { public Type Run() => typeof(Target9); }
public sealed class ByTypeArgument { public int Run() => new List<Target10>().Count; }
/// <summary>
/// The compiler moves the lambda body into a nested class, so this use is found only if that class
/// folds back to ByLambda.
/// </summary>
public sealed class ByLambda { public Func<int> Run() => () => Target11.Call(); }
public sealed class ByNested { private sealed class Inner { public object Run() => new Target12(); } }
