using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Levels;

/// <summary>
/// The pieces of a level that another piece names in its values (a carrier, a barrel, a mover): they may be
/// set going while the level runs, so they are kept out of the merged drawing of still pieces even when
/// they carry no component of their own.
/// </summary>
public static class LevelStillPieces
{
    /// <summary>The objects of the pieces that some piece's values name.</summary>
    public static HashSet<GameObject> SetGoing(LevelData level, GameObject[] objects)
    {
        var byId = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        for (int i = 0; i < level.Pieces.Count; i++)
            if (level.Pieces[i].Id is string id) byId.TryAdd(id, objects[i]);
        var named = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        if (byId.Count == 0) return named;
        foreach (var piece in level.Pieces)
            foreach (var field in piece.Kind.Fields)
            {
                if (field.Type == ValueType.Ref)
                {
                    if (piece.Values.Ref(field.Name) is string id && byId.TryGetValue(id, out var go)) named.Add(go);
                }
                else if (field.Type == ValueType.Refs)
                {
                    foreach (var id in piece.Values.Refs(field.Name))
                        if (byId.TryGetValue(id, out var go)) named.Add(go);
                }
            }
        return named;
    }
}
