using System.Collections;
using System.Text;
using Engine;

namespace Quorin.Samples;

/// <summary>
/// A transition handler that writes each phase it is called for on screen, with the page it belongs to, so the
/// order of a scene change can be watched (the fade hides the leaving phases unless the change has none).
/// </summary>
public sealed class Sample1PhaseLog : Component, ITransitionHandler
{
    [NonSerialized]
    private readonly StringBuilder _lines = new();

    [NonSerialized]
    private readonly List<string> _phases = new();

    public Engine.UI.Text? Output;

    public Action? Entered;

    public IReadOnlyList<string> Phases => _phases;

    public IEnumerator OnEnterScene()
    {
        Entered?.Invoke();
        Write(nameof(OnEnterScene));
        yield break;
    }

    public IEnumerator OnAppearScene()
    {
        Write(nameof(OnAppearScene));
        yield break;
    }

    public IEnumerator OnDisappearScene()
    {
        Write(nameof(OnDisappearScene));
        // Long enough to read when the change has no fade.
        yield return new WaitForSeconds(0.3f);
    }

    public IEnumerator OnExitScene()
    {
        Write(nameof(OnExitScene));
        yield break;
    }

    private void Write(string phase)
    {
        _phases.Add(phase);
        _lines.Append(_phases.Count).Append(". ").Append(phase).Append('\n');
        if (Output is not null)
        {
            Output.Content = _lines.ToString();
        }
    }
}
