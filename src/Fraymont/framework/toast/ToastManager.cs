/*
 * Routes each message to the container of its type. ShowMessage looks the container up, has Create
 * build it from a template when there is none alive, puts it on the upper view layer if it is not
 * there, and only then hands over the message. When a container runs out of messages its callback
 * hides it but leaves it in the dictionary, so the next message reuses it. DestroyAll, also run on
 * release, is what removes the containers.
 */
using Engine;

namespace Quorin.UI;

/// <summary>
/// Short messages that slide in, stay a while and slide out without taking input: one container per
/// <see cref="ToastType"/>, made on first use and shown modeless on the toast layer while it has messages.
/// </summary>
public sealed class ToastManager : SingletonComponent<ToastManager>
{
    // Authoring data.
    internal SceneObject? _centerToastTemplate;
    internal SceneObject? _headerToastTemplate;

    [NonSerialized]
    private readonly Dictionary<ToastType, IToastContainer> _messageContainers = new();

    public IToastContainer? GetContainer(ToastType type) => _messageContainers.GetValueOrDefault(type);

    public void ShowMessage(ToastInfo info, ToastType type)
    {
        var upper = UpperViewManager.Instance;
        // An entry can outlive its scene object; Create then overwrites it with a new container.
        if (!_messageContainers.TryGetValue(type, out var container) || !container.SceneObject.IsAlive())
        {
            var created = Create(type);
            if (created is null)
            {
                return;
            }

            container = created;
        }

        if (upper is not null && !upper.ExistsInUpper(container.SceneObject))
        {
            upper.Show(container.SceneObject, UpperViewMode.Modeless, UpperViewLayer.Toast);
        }

        container.ShowMessage(info);
    }

    public void Clear(ToastType type)
    {
        if (_messageContainers.TryGetValue(type, out var container) && container.SceneObject.IsAlive())
        {
            container.HideAllMessage();
        }
    }

    public void DestroyAll()
    {
        var upper = UpperViewManager.Exists() ? UpperViewManager.Instance : null;
        foreach (var container in _messageContainers.Values)
        {
            var o = container.SceneObject;
            if (!o.IsAlive())
            {
                continue;
            }

            // A container in the upper view must leave through its manager; a hidden one is
            // destroyed directly.
            if (upper is not null && upper.ExistsInUpper(o))
            {
                upper.HideAndDestroy(o, null, withAnimation: false);
            }
            else
            {
                SceneObject.Destroy(o);
            }
        }

        _messageContainers.Clear();
    }

    protected override void SingletonOnRelease() => DestroyAll();

    private IToastContainer? Create(ToastType type)
    {
        // Any type other than Center gets the header template.
        var template = type == ToastType.Center ? _centerToastTemplate : _headerToastTemplate;
        if (template is null)
        {
            World.Log.Error($"No toast template for {type}.");
            return null;
        }

        var o = SceneObject.Instantiate(template, Transform, worldPositionStays: false);
        var container = o.GetComponent<IToastContainer>();
        if (container is null)
        {
            World.Log.Error($"The {type} toast template has no toast container.");
            SceneObject.Destroy(o);
            return null;
        }

        // Stored only after both checks, so a failed attempt stores nothing and the next message
        // tries again.
        _messageContainers[type] = container;
        container.onCompleteAllMessage = () =>
        {
            if (UpperViewManager.Instance is { } upper && upper.ExistsInUpper(o))
            {
                upper.Hide(o);
            }
        };
        return container;
    }
}
