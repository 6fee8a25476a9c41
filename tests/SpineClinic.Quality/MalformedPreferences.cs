using System.Globalization;
using System.Text;

namespace SpineClinic.Quality;

/// <summary>A preference file grown huge and damaged throughout, as a runaway tool or a failing disk might leave
/// one: line after line of good values, values cut or garbled mid-way, lines of random bytes and stray brackets.
/// The game must boot on it, keep what still reads, and take no more than linear time doing so.</summary>
public static class MalformedPreferences
{
    public static void Write(string path, long size, int seed)
    {
        var random = new Random(seed);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        var line = new StringBuilder();
        stream.Write("{\n  \"strings\": {\n"u8);
        var junk = new byte[48];
        for (long written = 0, n = 0; written < size; n++)
        {
            line.Clear();
            switch (random.Next(5))
            {
                case 0:
                    line.Append(CultureInfo.InvariantCulture, $"    \"key{n}\": \"value {random.Next()}\",\n");
                    break;
                case 1:
                    line.Append(CultureInfo.InvariantCulture, $"    \"key{n}: {random.Next()},\n");
                    break;
                case 2:
                    line.Append(CultureInfo.InvariantCulture, $"    \"key{n}\": {{[\"{random.Next()}\"\n");
                    break;
                case 3:
                    line.Append(CultureInfo.InvariantCulture, $"  }}, \"ints\": {{ \"count{n}\": {random.Next()}x,\n");
                    break;
                default:
                    random.NextBytes(junk);
                    stream.Write(junk);
                    stream.WriteByte((byte)'\n');
                    written += junk.Length + 1;
                    continue;
            }

            byte[] bytes = Encoding.UTF8.GetBytes(line.ToString());
            stream.Write(bytes);
            written += bytes.Length;
        }

        // No closing braces: the file is cut off as well.
    }
}
