namespace Construction;

/// <summary>
/// The one way cargo moves between holders, shared by the machines and the zones: one unit at a
/// time, and nothing is made from an empty source or lost into a holder that cannot show it.
/// </summary>
public static class ContentTransfer
{
    /// <summary>Takes one unit from <paramref name="source"/> into <paramref name="taker"/>.
    /// An emptied heap gives nothing; a terrain source is never reduced.</summary>
    public static bool TakeOne(VisualContentStorage? taker, Content? source)
    {
        if (taker == null || source == null || source.IsConsumed) return false;
        if (taker.GetContentByType(source.Type) == null) return false;
        taker.Init(source.Type, 0);
        taker.CurrentContent!.Receive();
        source.Consume();
        return true;
    }

    /// <summary>Puts one unit of <paramref name="type"/> into a storage, starting it empty if it holds nothing.</summary>
    public static void ReceiveByType(VisualContentStorage? storage, ContentType type)
    {
        if (storage == null) return;
        if (storage.CurrentContent == null) storage.Init(type, 0);
        storage.AddContent();
    }

    /// <summary>Empties a storage into a zone: one report per unit held, then the storage is cleared.
    /// Returns the number of units given.</summary>
    public static int GiveAll(VisualContentStorage? giver, UnloadingContentZone? zone)
    {
        var content = giver?.CurrentContent;
        if (content == null || zone == null) return 0;
        int units = content.Count;
        var type = content.Type;
        for (int i = 0; i < units; i++) zone.ReceiveContent(type);
        giver!.Clear();
        return units;
    }

    /// <summary>Gives one unit of a storage to a zone. Returns false when there was nothing to give.</summary>
    public static bool GiveOne(VisualContentStorage? giver, UnloadingContentZone? zone)
    {
        var content = giver?.CurrentContent;
        if (content == null || zone == null || content.IsConsumed) return false;
        zone.ReceiveContent(content.Type);
        giver!.RemoveContent();
        return true;
    }
}
