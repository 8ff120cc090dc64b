namespace Demolition.Profile;

/// <summary>Every object of one stream by id, and the id of the root object.</summary>
internal sealed class NrbfGraph(int rootId, Dictionary<int, NrbfNode> objects)
{
    public int RootId { get; } = rootId;

    public NrbfNode this[int id] => objects[id];
}
