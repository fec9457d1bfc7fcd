using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// What the window and sound libraries say goes into our log instead of the terminal. A machine without
/// sound makes ALSA print some thirty lines and raylib a warning at every start; the log says once, in
/// our own words, that the app stays silent, and raylib's details stay in the log file. Errors of the
/// window library are still shown.
/// </summary>
internal static unsafe class NativeMessages
{
    private const int MessageBytes = 1024;
    private static nint _alsa;

    /// <summary>
    /// The log of the app that routed the libraries here. A native library is loaded once per process and
    /// may call from threads of its own, which carry no flow of work, so its callbacks write there.
    /// </summary>
    private static LogSink? _sink;

    /// <summary>Raylib's route; before the window opens, so that nothing escapes to the terminal.</summary>
    public static void RouteToLog()
    {
        _sink = Log.Sink;
        Rl.SetTraceLogCallback(&OnRaylib);
    }

    /// <summary>
    /// ALSA takes an error handler of its own; installed before the sound device opens. The library is
    /// the one the sound backend loads then (a library is loaded once per process), found at run time;
    /// without it there is nothing to quiet.
    /// </summary>
    public static void RouteAlsa()
    {
        if (!OperatingSystem.IsLinux() || _alsa != 0) return;
        _sink = Log.Sink;
        if (!NativeLibrary.TryLoad("libasound.so.2", out _alsa)) return;
        if (!NativeLibrary.TryGetExport(_alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&OnAlsa);
    }

    /// <summary>
    /// ALSA's handler is variadic, so its lines cannot be formatted here (the format string alone says
    /// "%s"): they are folded into the sound backend's one line about the device ("No audio device is
    /// available; the app stays silent").
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        // Said only to be folded: what came of opening the device is the sound backend's one line.
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylib(int level, sbyte* format, sbyte* arguments)
    {
        try
        {
            var buffer = stackalloc byte[MessageBytes];
            var text = vsnprintf(buffer, MessageBytes, format, arguments) >= 0
                ? Marshal.PtrToStringUTF8((nint)buffer) ?? ""
                : Marshal.PtrToStringUTF8((nint)format) ?? "";
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    Log.Write(_sink, "error", $"raylib: {text}");
                    break;
                case TraceLogLevel.Warning when !text.StartsWith("AUDIO:", StringComparison.Ordinal):
                    Log.Write(_sink, "warn", $"raylib: {text}");
                    break;
                default:
                    Log.Write(_sink, "detail", $"raylib: {text}");
                    break;
            }
        }
        catch (Exception)
        {
            // Nothing may leave a native callback.
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
