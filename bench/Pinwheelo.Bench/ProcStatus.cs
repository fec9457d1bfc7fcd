namespace Pinwheelo.Bench;

/// <summary>The memory lines of a process's /proc status file ("VmRSS:   123456 kB").</summary>
internal static class ProcStatus
{
    /// <summary>
    /// The value of a line such as "VmRSS:" or "VmHWM:" in kB, or 0 when the file has no such line.
    /// A file that cannot be read or a line that does not parse throws.
    /// </summary>
    public static long Kb(string statusFile, string field)
    {
        foreach (var line in File.ReadLines(statusFile))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim());
        return 0;
    }
}
