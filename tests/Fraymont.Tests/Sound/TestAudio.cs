using System.Buffers.Binary;
using Engine;

namespace Fraymont.Tests.Sound;

/// <summary>Sound fixtures made in code (WAV) or kept beside the tests (a short MP3 made by lame).</summary>
internal static class TestAudio
{
    public const int RATE = 8000;

    public static string Mp3Path => Path.Combine(AppContext.BaseDirectory, "Sound", "Fixtures", "tone.mp3");

    /// <summary>A mono 16-bit WAV file of a constant level, <paramref name="seconds"/> long.</summary>
    public static byte[] Wav(float seconds, short level = 1000)
    {
        var frames = (int)(seconds * RATE);
        var bytes = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), RATE);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), RATE * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * 2);
        for (var i = 0; i < frames; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), level);
        }

        return bytes;
    }

    public static AudioClip Clip(string name, float seconds = 30f) =>
        new(name, Enumerable.Repeat((short)1000, (int)(seconds * RATE)).ToArray(), 1, RATE);

    /// <summary>Registers a built-in clip that is built afresh on each load (so an unloaded copy is a new object).</summary>
    public static void RegisterBuiltIn(World world, string path, float seconds = 30f) =>
        world.Resources.Register<AudioClip>(path, () => Clip(path[(path.LastIndexOf('/') + 1)..], seconds));
}
