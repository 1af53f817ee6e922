/*
 * Classes a sound; SoundEntry gives Music its own encoding profile and the other kinds a shared
 * one.
 */
namespace SoundForge.Catalogue;

public enum SoundKind
{
    Music,
    Effect,
    Voice,
    System,
}
