using System.Collections;

namespace Quorin;

/// <summary>A component that takes part in scene changes; each phase is a routine the manager runs to its end.</summary>
public interface ITransitionHandler
{
    /// <summary>After the new scene has loaded, while the screen is still covered.</summary>
    IEnumerator OnEnterScene();

    /// <summary>When the cover starts to lift; started, not waited for.</summary>
    IEnumerator OnAppearScene();

    /// <summary>At the start of a transition, before the cover is shown.</summary>
    IEnumerator OnDisappearScene();

    /// <summary>After the cover is fully shown, before the old scene goes.</summary>
    IEnumerator OnExitScene();
}
