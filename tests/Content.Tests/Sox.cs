/*
 * Starts the sox program once per query and turns what it prints into numbers or samples. Stat and
 * Format read text through Run, while Decode reads bytes through RunBinary. Both launch with
 * Start, empty the two output pipes, wait for the exit and then let Check turn a non-zero exit
 * code into an exception. Nothing is cached, so each call costs at least one process.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Content.Tests;

/// <summary>Levels of a decoded sound file as sox's "stat" effect reports them (all channels together).</summary>
internal sealed record SoundLevels(double Seconds, double Maximum, double Minimum, double Mean, double Rms)
{
    /// <summary>
    /// Takes the larger swing of the two directions: a maximum of 0.4 and a minimum of -0.6 give
    /// 0.6.
    /// </summary>
    public double Peak => Math.Max(Maximum, -Minimum);
}

/// <summary>Decodes and measures audio files with the sox command-line tool.</summary>
internal static class Sox
{
    public static SoundLevels Stat(string path)
    {
        // The -n output discards the audio, and sox writes the stat report to standard error, so
        // the standard output is ignored.
        var (_, err) = Run(["--no-show-progress", path, "-n", "stat"]);
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in err.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            // Lines without a number after their first colon are skipped. The invariant culture
            // reads "0.5" correctly on machines that use a decimal comma.
            if (colon > 0 && double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                // sox pads its labels into columns; joining the words with single spaces turns
                // "RMS     amplitude" into the name looked up below.
                values[string.Join(' ', line[..colon].Split(' ', StringSplitOptions.RemoveEmptyEntries))] = v;
            }
        }

        double Get(string name) => values.TryGetValue(name, out var v)
            ? v
            : throw new InvalidOperationException($"sox stat printed no '{name}' for {path}:\n{err}");
        return new SoundLevels(Get("Length (seconds)"), Get("Maximum amplitude"), Get("Minimum amplitude"),
            Get("Mean amplitude"), Get("RMS amplitude"));
    }

    /// <summary>Channel count and sample rate from the file header.</summary>
    public static (int Channels, int Rate) Format(string path)
    {
        var (channels, _) = Run(["--i", "-c", path]);
        var (rate, _) = Run(["--i", "-r", path]);
        return (int.Parse(channels.Trim(), CultureInfo.InvariantCulture), int.Parse(rate.Trim(), CultureInfo.InvariantCulture));
    }

    /// <summary>All samples as 16-bit integers, one array per channel.</summary>
    public static short[][] Decode(string path, int channels)
    {
        // Asks for headerless signed 16-bit little-endian samples on standard output, the layout
        // the loop below unpacks.
        var bytes = RunBinary(["--no-show-progress", path, "-t", "raw", "-e", "signed", "-b", "16", "-L", "-c", channels.ToString(CultureInfo.InvariantCulture), "-"]);
        // A frame is one sample per channel at two bytes each: 400 bytes of stereo make 100
        // frames. Leftover bytes of an incomplete frame are dropped.
        var frames = bytes.Length / (2 * channels);
        var result = new short[channels][];
        for (var c = 0; c < channels; c++)
        {
            result[c] = new short[frames];
            for (var i = 0; i < frames; i++)
            {
                // Channels alternate within a frame, so in stereo the sample of channel 1 in frame
                // 3 starts at byte (3 * 2 + 1) * 2 = 14.
                result[c][i] = BitConverter.ToInt16(bytes, ((i * channels) + c) * 2);
            }
        }

        return result;
    }

    private static (string Out, string Err) Run(string[] args)
    {
        using var p = Start(args);
        // Standard error is read in the background while standard output is read below; reading
        // them in turn could deadlock once sox fills the pipe nobody is emptying.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Check(p, args, err.Result);
        return (output, err.Result);
    }

    private static byte[] RunBinary(string[] args)
    {
        using var p = Start(args);
        var err = p.StandardError.ReadToEndAsync();
        using var ms = new MemoryStream();
        // Copies from the underlying stream, because the reader on top would decode the samples as
        // text and corrupt them.
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        Check(p, args, err.Result);
        return ms.ToArray();
    }

    private static Process Start(string[] args)
    {
        var info = new ProcessStartInfo("sox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // Each entry reaches sox as one argument, so paths with spaces need no quoting.
            info.ArgumentList.Add(a);
        }

        try
        {
            return Process.Start(info) ?? throw new InvalidOperationException("sox did not start");
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException(
                "sox is not installed, so the audio content cannot be checked: apt-get install -y sox libsox-fmt-all " +
                "(./run-tests.sh installs it when run as root)", e);
        }
    }

    /// <summary>
    /// Must run after WaitForExit, since ExitCode is not available while the process is running.
    /// </summary>
    private static void Check(Process p, string[] args, string err)
    {
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"sox {string.Join(' ', args)} failed ({p.ExitCode}): {err}");
        }
    }
}
