/*
 * Describes a sound by name, length and optional file, and can work out the length from a WAV file
 * without decoding it. FromWav walks the file's chunks, takes the byte rate from the format chunk
 * and divides the data chunk's size by it. Problems with the file come back as an error text
 * beside a null clip.
 */
namespace Twinline.Platform.Audio;

/// <summary>A named sound with its length; the file is read by the audio device when it plays.</summary>
public sealed class AudioClip(string name, float length, string? filePath = null)
{
    public string Name { get; } = name;

    /// <summary>Seconds.</summary>
    public float Length { get; } = length;

    public string? FilePath { get; } = filePath;

    /// <summary>Reads the length from a PCM WAV file's header; null (and the reason) when it is not one.</summary>
    public static (AudioClip? Clip, string? Error) FromWav(string name, string path)
    {
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path));
            if (new string(reader.ReadChars(4)) != "RIFF")
            {
                return (null, $"{path} is not a WAV file.");
            }

            // Skips the overall size, as the loop below goes by the stream's real length.
            reader.ReadInt32();
            if (new string(reader.ReadChars(4)) != "WAVE")
            {
                return (null, $"{path} is not a WAV file.");
            }

            var byteRate = 0;
            // A chunk header takes 8 bytes, four for the id and four for the size, so a shorter
            // tail ends the search.
            while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
            {
                var id = new string(reader.ReadChars(4));
                var size = reader.ReadInt32();
                if (id == "fmt ")
                {
                    reader.ReadInt16();
                    reader.ReadInt16();
                    reader.ReadInt32();
                    byteRate = reader.ReadInt32();
                    // Twelve bytes of the chunk are read by now (2 + 2 + 4 + 4), so a 16-byte
                    // chunk has 4 left to skip.
                    reader.BaseStream.Seek(size - 12, SeekOrigin.Current);
                }
                else if (id == "data")
                {
                    // With 176,400 bytes of data at 88,200 a second the clip lasts 2 seconds. The
                    // rate is still 0 if no format chunk came first, which would mean dividing by
                    // zero.
                    return byteRate > 0
                        ? (new AudioClip(name, size / (float)byteRate, path), null)
                        : (null, $"{path} has no format before its data.");
                }
                else
                {
                    // Chunks are padded to an even length and the size leaves the pad byte out:
                    // for size 5 the step is 6.
                    reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }

            return (null, $"{path} has no sound data.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return (null, $"{path} could not be read: {e.Message}");
        }
    }
}
