namespace SpineClinic.Tests.Desktop;

/// <summary>Writes a session recording's parts by hand, so tests can damage them where a real recorder never would.</summary>
internal static class CraftedRecording
{
    /// <summary>The magic, format version 1, random seed 7 and the count of file entries that follow.</summary>
    public static void WriteHeader(BinaryWriter writer, int files)
    {
        writer.Write("SCREC"u8);
        writer.Write((byte)1);
        writer.Write(7);
        writer.Write(files);
    }

    /// <summary>A file entry of the data folder that says it holds <paramref name="declaredLength"/> bytes, followed
    /// by <paramref name="bytes"/> (fewer, for an entry cut short).</summary>
    public static void WriteFileEntry(BinaryWriter writer, string name, int declaredLength, byte[] bytes)
    {
        writer.Write((byte)0);
        writer.Write(name);
        writer.Write(declaredLength);
        writer.Write(bytes);
    }
}
