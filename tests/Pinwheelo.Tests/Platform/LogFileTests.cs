using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Platform;

public sealed class LogFileTests
{
    /// <summary>A log file that refuses every write, as one on a full disk or taken away does.</summary>
    private sealed class Refusing(Exception fault) : StringWriter
    {
        public int Writes { get; private set; }

        public override void WriteLine(string? value)
        {
            Writes++;
            throw fault;
        }
    }

    [Theory]
    [InlineData("IOException")]
    [InlineData("ObjectDisposedException")]
    public void A_log_file_that_cannot_be_written_is_let_go_and_the_lines_go_on(string kind)
    {
        Exception fault = kind == "IOException" ? new IOException("No space left on device") : new ObjectDisposedException("log");
        var file = new Refusing(fault);
        var sink = new LogSink { File = file };

        Log.Write(sink, "info", "first");
        Log.Write(sink, "error", "second");

        // The first line met the fault; the file was let go, so the second never tried it.
        Assert.Equal(1, file.Writes);
        Assert.Null(sink.File);
    }
}
