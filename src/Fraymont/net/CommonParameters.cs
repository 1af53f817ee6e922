using Engine;

namespace OmbKit;

/// <summary>The parameters every game-server request carries, added after the caller's own (in place when present).</summary>
public static class CommonParameters
{
    public static OrderedDictionary<string, object?> AddPost(OrderedDictionary<string, object?> post)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var nsid = OmbPermanentData.GetData(OmbPermanentData.KEY.NSID);
        if (!string.IsNullOrEmpty(nsid))
        {
            post[OmbConfig.POST_KEY_NSID] = nsid;
        }

        post[OmbConfig.POST_KEY_DEVICE_UID] = DeviceInfo.For(world).UniqueIdentifier;
        post[OmbConfig.GET_KEY_PLATFORM_ID] = OmbAppConfig.PLATFORM_ID;
        post[OmbConfig.POST_KEY_APPLI_VERSION] = OmbPlugin.GetAppliVersion();
        post[OmbConfig.POST_KEY_PU_KEY] = AdAttributionId();
        post[OmbConfig.POST_KEY_RETRY_COUNT] = 0;
        return post;
    }

    public static OrderedDictionary<string, object?> AddQuery(OrderedDictionary<string, object?> query)
    {
        foreach (var name in query.Keys.Where(CredentialFields.IsCredential).ToArray())
        {
            // A query ends up in logs and server access lines: credentials travel in the POST body only.
            World.Current?.Log.Error(OmbConfig.OMBKIT_DEBUG_LOG_HEADER + "A credential field was dropped from the query: " + name);
            query.Remove(name);
        }

        query[OmbConfig.POST_KEY_NSID] = OmbPermanentData.GetData(OmbPermanentData.KEY.NSID);
        query[OmbConfig.GET_KEY_PLATFORM_ID] = OmbAppConfig.PLATFORM_ID;
        return query;
    }

    /// <summary>The ad-attribution SDK's unique id; empty without one.</summary>
    private static string AdAttributionId() =>
        NativeBridge.HasClass(NativeClassNames.OMLINK_MANAGER)
            ? NativeBridge.CallStatic<string>(NativeClassNames.OMLINK_MANAGER, "getUniqueID", NativeBridge.CurrentActivity) ?? ""
            : "";
}
