using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Levels;

/// <summary>
/// Sits on a built level's root object: the level's data, its number and the object of every piece, so
/// factories and the gameplay screen find pieces by id and read the start pose and the countdown.
/// </summary>
public sealed class LevelRoot : Component
{
    private readonly Dictionary<string, GameObject> _byId = new(StringComparer.Ordinal);
    private GameObject[] _objects = [];

    public LevelData Level { get; private set; } = null!;
    public int LevelNumber { get; private set; }

    /// <summary>Where the bike starts, in world units, and its turn about Z in degrees.</summary>
    public Vector3 StartPosition => Level.Start.Position;
    public float StartRotationZ => Level.Start.RotationZ;

    /// <summary>Seconds on the level's countdown.</summary>
    public float CountdownSeconds => Level.CountdownSeconds;

    /// <summary>The object of each piece, in the order of the file.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    internal void Init(LevelData level, int number, GameObject[] objects)
    {
        Level = level;
        LevelNumber = number;
        _objects = objects;
        for (int i = 0; i < level.Pieces.Count; i++)
            if (level.Pieces[i].Id is string id) _byId[id] = objects[i];
    }

    /// <summary>The object of the piece with this id, or null.</summary>
    public GameObject? Piece(string id) => _byId.GetValueOrDefault(id);

    /// <summary>The objects of the pieces a list of ids names, skipping none (the loader checked them).</summary>
    public GameObject[] Pieces(IReadOnlyList<string> ids)
    {
        var result = new GameObject[ids.Count];
        for (int i = 0; i < ids.Count; i++) result[i] = _byId[ids[i]];
        return result;
    }

    /// <summary>The level root above any object of a built level, or null.</summary>
    public static LevelRoot? Of(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<LevelRoot>() is { } root) return root;
        return null;
    }
}
