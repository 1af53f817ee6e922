/*
 * Shows an int card through SampleCards.Draw and passes clicks and long taps up to the selector
 * base as RaiseClick and RaiseLongTap. Choice state comes in the other way, through DrawSelection,
 * which repaints the frame, group and badge. FighterSelectCells.Prototype fills the part fields
 * that Start and DrawSelection rely on.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Quorin.Samples;

/// <summary>A selectable fighter card: tinted gold when chosen with its place in the choice, dimmed when it cannot be chosen.</summary>
public sealed class FighterSelectCell : ItemSelectorCell<int>
{
    internal Image? _frame;
    internal Text? _order;
    internal CanvasGroup? _group;
    internal LongTapButton? _button;

    /// <summary>
    /// DisposableBag is a mutable struct that AddTo takes by ref, so the field must stay
    /// non-readonly for OnDestroy to release what Start stored.
    /// </summary>
    [NonSerialized]
    private DisposableBag _subscriptions;

    public bool Selected { get; private set; }

    public bool Selectable { get; private set; } = true;

    protected override void Start()
    {
        if (_button is null)
        {
            return;
        }

        _button.OnClick.AddListener(RaiseClick);
        _button.onLongTap.Subscribe(this, static (_, self) => self.RaiseLongTap()).AddTo(ref _subscriptions);
    }

    protected override IEnumerator? DrawData(int data)
    {
        SampleCards.Draw(SceneObject, data);
        return null;
    }

    public override void DrawSelection(bool selected, bool selectable, int selectionIndex, bool changeSelectionFlag)
    {
        Selected = selected;
        Selectable = selectable;
        if (_frame is not null)
        {
            _frame.Color = selected ? new Color(1f, 0.82f, 0.35f) : Color.White;
        }

        if (_group is not null)
        {
            _group.Alpha = selectable ? 1f : 0.4f;
        }

        if (_order is not null)
        {
            // selectionIndex counts from 0, so 0 shows as 1; an unchosen card or a negative index
            // leaves the badge blank.
            _order.Content = selected && selectionIndex >= 0 ? (selectionIndex + 1).ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        base.OnDestroy();
    }
}
