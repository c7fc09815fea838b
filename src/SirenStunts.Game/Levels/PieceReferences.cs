
namespace SirenStunts.Game.Levels;

/// <summary>One fault of a piece's references: the piece, the value and what is wrong.</summary>
public readonly record struct ReferenceFault(PieceData Piece, string Field, string Problem);

/// <summary>
/// Checks what the pieces a level's values name must be: movers for the activators, animations for the
/// traps, solid bodies for barrels and carriers. A piece that names itself, or references that lead
/// round in a circle (an activator starting itself), are refused, so a level never loads with machinery
/// that cannot work. Longer circles cannot be written: what an activator or a trap sets going must be a
/// mover or a solid piece, and those name no other piece.
/// </summary>
public static class PieceReferences
{
    private const string Mover = "movingPlatform";

    /// <summary>Values that set another piece going, with the kind that piece must be (null: any solid piece).</summary>
    private static readonly (string Kind, string Field, string? Target)[] s_rules =
    [
        ("activator", "_script", Mover),
        ("activator", "_AnimatorObject", Mover),
        ("activator", "Carrier", null),
        ("nextActivator", "NextObject", Mover),
        ("movingObstacle", "ActiveMoving", Mover),
        ("movingObstacle", "BarrelRool", null),
        ("slackProp", "SlacksAnimator", Mover),
    ];

    public static List<ReferenceFault> Check(IReadOnlyList<PieceData> pieces)
    {
        var faults = new List<ReferenceFault>();
        var byId = new Dictionary<string, PieceData>(StringComparer.Ordinal);
        foreach (var p in pieces)
            if (p.Id is not null) byId.TryAdd(p.Id, p);

        foreach (var p in pieces)
        {
            foreach (var (kind, field, target) in s_rules)
            {
                if (p.KindName != kind) continue;
                foreach (var id in Targets(p, field))
                {
                    if (!byId.TryGetValue(id, out var other)) continue;   // reported as unknown already
                    if (ReferenceEquals(other, p))
                        faults.Add(new(p, "values." + field, $"names its own piece \"{id}\": a piece cannot set itself going"));
                    else if (target is not null && other.KindName != target)
                        faults.Add(new(p, "values." + field, $"piece \"{id}\" is a {other.KindName}; it must be a {target}"));
                    else if (target is null && other.Kind.Geometry is not (PieceGeometry.Solid or PieceGeometry.Ramp))
                        faults.Add(new(p, "values." + field, $"piece \"{id}\" is a {other.KindName}; it must be a solid piece"));
                }
            }
            if (p.KindName == "activator" && p.Values.Bool("_makeChild") && p.Values.Ref("Carrier") is null && p.Parent is null)
                faults.Add(new(p, "values.Carrier", "_makeChild needs the platform that carries the bike: set Carrier, or a parent whose second child is the platform"));
        }
        return faults;
    }

    private static IEnumerable<string> Targets(PieceData p, string field)
    {
        var f = p.Kind.Field(field);
        if (f is null) yield break;
        if (f.Type == Levels.ValueType.Ref)
        {
            if (p.Values.Ref(field) is string id) yield return id;
        }
        else foreach (var id in p.Values.Refs(field)) yield return id;
    }
}
