using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Audio;

/// <summary>Loads sound files into clips.</summary>
public static class AudioClips
{
    /// <summary>
    /// Loads a WAV file as a clip named after the file, decoded whole; a QOA file becomes a
    /// streamed clip, of which only the headers are read. A missing or broken file logs one
    /// error line naming it and gives null, which every player treats as silence.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        string? why;
        try
        {
            using var file = Services.RegularFile.OpenRead(path);
            var name = Path.GetFileNameWithoutExtension(path);
            if (!path.EndsWith(".qoa", StringComparison.OrdinalIgnoreCase)) return Wav.Read(file, name);
            var info = Qoa.ReadInfo(file);
            return AudioClip.Streamed(name, path, info.sampleRate, info.channels, info.frameCount);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            why = "the file is missing";
        }
        catch (InvalidDataException e)
        {
            why = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
        }
        EngineLog.Error($"Sound '{path}' cannot be loaded: {why}; it stays silent");
        return null;
    }
}
