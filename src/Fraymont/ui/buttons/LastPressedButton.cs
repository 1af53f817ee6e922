using Engine;

namespace Quorin.UI;

/// <summary>The button of kind <typeparamref name="T"/> pressed last in one world; null once its gesture has been used up.</summary>
internal sealed class LastPressedButton<T>
    where T : ButtonEx
{
    public T? Button { get; set; }

    public static LastPressedButton<T> For(World world) => world.GetService(static _ => new LastPressedButton<T>());
}
