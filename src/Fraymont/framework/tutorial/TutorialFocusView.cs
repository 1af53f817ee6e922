/*
 * Darkens the screen and animates a hole in it. SetFocus selects how the shape is drawn, stores
 * the hole's place and size, and tweens a scale that PlaceHole turns into UpdateFocus calls. The
 * darkness is a separate fade of the root group, and _overlayEnabled decides whether a new hole
 * grows or shrinks into place and whether the removal methods do anything. The tap blockers are
 * independent: callers set and clear them on their own.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// The dark overlay of a tutorial with a hole over one spot. The hole is drawn either by a clip object moved and
/// scaled over the spot, or by the texture window of a mask texture whose transparent centre is stretched to the
/// spot's size. Four blockers around an allowed rectangle catch every tap outside it.
/// </summary>
public sealed class TutorialFocusView : Component, IUpperView
{
    /// <summary>
    /// This UV window spans 1 to 2, past the texture's own range, so the hole in its centre is not
    /// sampled as long as the texture does not repeat.
    /// </summary>
    public static readonly Rect UNFOCUSED_RECT = new(1f, 1f, 1f, 1f);

    public const float OVERLAY_FADE_SECONDS = 0.2f;
    public const float FOCUS_SECONDS = 0.3f;
    public const float UNFOCUS_SECONDS = 0.2f;
    public const float GROW_FROM_SCALE = 0.01f;
    public const float SHRINK_FROM_SCALE = 5f;

    // Authoring data.
    internal CanvasGroup? _rootGroup;
    internal RawImage? _bgMask;
    internal TutorialShapeClipObject[] _shapeToClipObject = [];
    internal TutorialShapeMaskTexture[] _shapeToMaskTexture = [];
    internal SceneObject? _leftCollider;
    internal SceneObject? _rightCollider;
    internal SceneObject? _topCollider;
    internal SceneObject? _bottomCollider;

    [NonSerialized]
    private bool _overlayEnabled;

    /// <summary>
    /// When set, UpdateFocus moves this object and leaves the mask's window alone; when null, the
    /// mask draws the hole.
    /// </summary>
    [NonSerialized]
    private SceneObject? _currentClipObject;

    [NonSerialized]
    private TutorialFocusShape? _currentShape;

    [NonSerialized]
    private float _currentFocusScale;

    [NonSerialized]
    private Vector2 _currentFocusPosition;

    [NonSerialized]
    private Vector2 _currentFocusSize;

    [NonSerialized]
    private ViewFade? _fade;

    [NonSerialized]
    private Tween? _focusTween;

    public bool OverlayEnabled => _overlayEnabled;

    private ViewFade Fade => _fade ??= new ViewFade(SceneObject);

    public TutorialFocusShape? CurrentShape => _currentShape;

    public Vector2 FocusPosition => _currentFocusPosition;

    public Vector2 FocusSize => _currentFocusSize;

    /// <summary>The start scale of the last focus tween: 0.01 when a hole grows, 5 when it shrinks into place.</summary>
    public float FocusStartScale => _currentFocusScale;

    public float Alpha => _rootGroup?.Alpha ?? 0f;

    protected override void Awake()
    {
        _overlayEnabled = false;
        if (_rootGroup is not null)
        {
            _rootGroup.Alpha = 0f;
        }

        UpdateFocus(0f, 0f, 0f, 0f);
    }

    protected override void OnDestroy()
    {
        _fade?.Kill();
        _focusTween?.Kill();
    }

    public void SetOverlay()
    {
        _overlayEnabled = true;
        // Uses the clip object or mask chosen last, so SetFocus selects the shape before it calls
        // this.
        UpdateFocus(0f, 0f, 0f, 0f);
        if (_rootGroup is not null)
        {
            _rootGroup.Alpha = 0f;
        }

        FadeTo(1f);
    }

    public void RemoveOverlay()
    {
        // Cleared before the fade ends, so a SetFocus during the fade-out counts as a fresh start
        // and brings the overlay back.
        _overlayEnabled = false;
        FadeTo(0f);
    }

    public void SetFocus(Vector2 position, Vector2 size, TutorialFocusShape shape, bool immediate)
    {
        SetMaskImage(shape);
        _currentFocusPosition = position;
        _currentFocusSize = size;
        Ease ease;
        // On a dark screen, a hole 100 wide grows from 1 to 100 and overshoots slightly with
        // OutBack. Otherwise the overlay fades in while the hole closes from 500 to 100.
        if (_overlayEnabled)
        {
            _currentFocusScale = GROW_FROM_SCALE;
            ease = Ease.OutBack;
        }
        else
        {
            SetOverlay();
            _currentFocusScale = SHRINK_FROM_SCALE;
            ease = Ease.OutExpo;
        }

        // Killed before the hole is placed, or the old tween would go on writing its own scale.
        _focusTween?.Kill();
        if (immediate)
        {
            // Immediate skips only the hole's tween; an overlay that was just enabled still fades
            // in.
            PlaceHole(1f);
            return;
        }

        PlaceHole(_currentFocusScale);
        _focusTween = TweenScale(_currentFocusScale, 1f, FOCUS_SECONDS, ease, null);
    }

    public void RemoveFocus(bool immediate)
    {
        if (!_overlayEnabled)
        {
            return;
        }

        _focusTween?.Kill();
        if (immediate)
        {
            UpdateFocus(0f, 0f, 0f, 0f);
            return;
        }

        // The tween ends at a hundredth of the size, so completion sets zero to close the hole
        // fully. The overlay stays dark.
        _focusTween = TweenScale(1f, GROW_FROM_SCALE, UNFOCUS_SECONDS, Ease.OutQuad, () => UpdateFocus(0f, 0f, 0f, 0f));
    }

    public void RemoveFocusAndOverlay(bool immediate)
    {
        if (!_overlayEnabled)
        {
            return;
        }

        RemoveOverlay();
        _focusTween?.Kill();
        if (immediate)
        {
            UpdateFocus(0f, 0f, 0f, 0f);
            return;
        }

        // The hole opens to five times its size while the overlay fades; both take 0.2 s.
        _focusTween = TweenScale(1f, SHRINK_FROM_SCALE, UNFOCUS_SECONDS, Ease.OutExpo, () => UpdateFocus(0f, 0f, 0f, 0f));
    }

    /// <summary>Allows taps only inside <paramref name="r"/>, whose Y is its top edge (the rectangle reaches down by its height).</summary>
    public void SetTapEnabledRect(Rect r)
    {
        Place(_leftCollider, new Vector3(r.XMin, 0f, 0f));
        Place(_rightCollider, new Vector3(r.XMax, 0f, 0f));
        Place(_topCollider, new Vector3(0f, r.YMin, 0f));
        // Y points up, so the height is subtracted: a top edge at 100 and a height of 40 put the
        // bottom blocker at 60.
        Place(_bottomCollider, new Vector3(0f, r.YMin - r.Height, 0f));
    }

    public void ClearTapEnabledRect()
    {
        // Same result as an allowed rectangle of zero size at the origin.
        Place(_leftCollider, Vector3.Zero);
        Place(_rightCollider, Vector3.Zero);
        Place(_topCollider, Vector3.Zero);
        Place(_bottomCollider, Vector3.Zero);
    }

    public IEnumerator PlayShowAnimation()
    {
        if (_rootGroup is not null)
        {
            _rootGroup.Alpha = 0f;
        }

        // Ends at once with the view invisible; the overlay appears only through SetOverlay or
        // SetFocus.
        yield break;
    }

    public IEnumerator PlayHideAnimation()
    {
        if (!_overlayEnabled)
        {
            yield break;
        }

        RemoveOverlay();
        yield return new WaitForSeconds(OVERLAY_FADE_SECONDS);
    }

    /// <summary>Places the hole w × h large at (x, y); a size of zero or less leaves the overlay without a hole.</summary>
    internal void UpdateFocus(float x, float y, float w, float h)
    {
        if (_currentClipObject is not null)
        {
            _currentClipObject.Transform.LocalPosition = new Vector3(x, y, 0f);
            // The size is used directly as the scale, so the clip object is expected to be one
            // unit wide and high.
            _currentClipObject.Transform.LocalScale = new Vector3(w, h, 1f);
            return;
        }

        if (_bgMask is null)
        {
            return;
        }

        // Also keeps the divisions below away from zero.
        if (w <= 0f || h <= 0f)
        {
            _bgMask.UvRect = UNFOCUSED_RECT;
            _bgMask.SetDirty();
            return;
        }

        var size = OverlaySize();
        var sx = size.X / w;
        var sy = size.Y / h;
        // Fits the texture's 0 to 1 range exactly onto the hole. For a 1280 × 720 overlay and a
        // 320 × 180 hole at (160, 0), the scale is 4 by 4 and the window starts at (-2, -1.5); the
        // hole's centre, 0.625 across the overlay, samples -2 + 0.625 × 4 = 0.5.
        _bgMask.UvRect = new Rect((1f - sx) * 0.5f - x / w, (1f - sy) * 0.5f - y / h, sx, sy);
        _bgMask.SetDirty();
    }

    private void SetMaskImage(TutorialFocusShape shape)
    {
        if (_currentShape == shape)
        {
            return;
        }

        _currentShape = shape;
        _currentClipObject = null;
        // Runs through all entries even after a match, so the objects of other shapes are switched
        // off.
        foreach (var entry in _shapeToClipObject)
        {
            var matches = entry.shape == shape;
            entry.clipObject?.SetActive(matches);
            if (matches && entry.clipObject is not null)
            {
                _currentClipObject = entry.clipObject;
            }
        }

        if (_bgMask is null)
        {
            return;
        }

        Texture? texture = null;
        // A clip object takes precedence: the mask then gets a null texture. Among the mask
        // entries, the first match wins.
        if (_currentClipObject is null)
        {
            foreach (var entry in _shapeToMaskTexture)
            {
                if (entry.shape == shape)
                {
                    texture = entry.texture;
                    break;
                }
            }
        }

        _bgMask.Texture = texture;
        _bgMask.SetDirty();
    }

    private void PlaceHole(float scale) =>
        UpdateFocus(_currentFocusPosition.X, _currentFocusPosition.Y, _currentFocusSize.X * scale, _currentFocusSize.Y * scale);

    private Tween TweenScale(float from, float to, float seconds, Ease ease, Action? onComplete)
    {
        // Getter and setter share this local, so the tween starts from the given value and each
        // step redraws the hole.
        var s = from;
        var tween = World.Tweens.To(() => s, v =>
        {
            s = v;
            PlaceHole(v);
        }, to, seconds).SetEase(ease).SetLink(SceneObject);
        if (onComplete is not null)
        {
            tween.OnComplete(onComplete);
        }

        return tween;
    }

    private void FadeTo(float alpha)
    {
        if (_rootGroup is null)
        {
            return;
        }

        Fade.To(_rootGroup, alpha, OVERLAY_FADE_SECONDS);
    }

    private Vector2 OverlaySize()
    {
        var rect = _bgMask!.RectTransform;
        // Brings the layout up to date before the size is read. If there is still no usable size,
        // 1280 × 720 stands in, so the window's scale does not become zero.
        rect.Apply();
        var size = rect.Size;
        return size.X > 0f && size.Y > 0f ? size : new Vector2(1280f, 720f);
    }

    private static void Place(SceneObject? blocker, Vector3 position)
    {
        if (blocker is not null)
        {
            blocker.SetLocalPosition(position);
        }
    }
}
