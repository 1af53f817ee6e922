namespace Engine.Rendering;

/// <summary>
/// Shader parameter names as small integers, the same for every material of the process, so components look a
/// name up once and compare integers afterwards. The table only grows by the distinct names the shaders use.
/// </summary>
public static class ShaderProperty
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [""];

    public static int ToId(string name)
    {
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids[name] = id;
            }

            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Gate)
        {
            return id > 0 && id < Names.Count ? Names[id] : "";
        }
    }
}
