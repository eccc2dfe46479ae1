using Engine;

namespace Construction.Tests.Cargo;

/// <summary>Small cargo fixtures shared by the cargo and mission tests.</summary>
internal static class CargoBuilders
{
    /// <summary>A content object with <paramref name="parts"/> parts of which the first <paramref name="shown"/> are visible.</summary>
    public static Content MakeContent(ContentType type, int parts, int shown, Transform? parent = null, bool terrain = false, string name = "content")
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        var list = new PartOfContent[parts];
        for (int i = 0; i < parts; i++)
        {
            var p = new GameObject($"{name}.part{i}");
            p.Transform.SetParent(go.Transform, false);
            p.SetActive(i < shown);
            list[i] = p.AddComponent<PartOfContent>();
        }
        var content = new Content { contentType = type, allContent = list, terrainContent = terrain };
        go.AddComponentInstance(content);
        return content;
    }

    /// <summary>A storage with one hidden visual per type, each with <paramref name="parts"/> parts.</summary>
    public static VisualContentStorage MakeStorage(int parts, params ContentType[] types)
    {
        var go = new GameObject("storage");
        var visuals = types.Select(t =>
        {
            var c = MakeContent(t, parts, 0, go.Transform, name: t.ToString());
            c.GameObject.SetActive(false);
            return c;
        }).ToArray();
        var storage = new VisualContentStorage { contentVisuals = visuals };
        go.AddComponentInstance(storage);
        return storage;
    }

    public static bool[] Shown(Content c) => c.allContent.Select(p => p.GameObject.ActiveSelf).ToArray();
}

/// <summary>Records what an unloading zone passes on.</summary>
internal sealed class ReceiveRecorder : IContentReceiveListener
{
    public readonly List<ContentType> Received = new();
    public void OnContentReceive(ContentType contentType) => Received.Add(contentType);
}
