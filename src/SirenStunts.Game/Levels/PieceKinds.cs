using static SirenStunts.Game.Levels.ValueField;

namespace SirenStunts.Game.Levels;

/// <summary>
/// Every kind of piece a level file may hold. The values of a kind are named exactly like the public
/// fields of the component that the kind's factory attaches, with that component's defaults; a value
/// without a default is one the designer must set.
/// </summary>
public static class PieceKinds
{
    /// <summary>The 33 easing curves of the tween mover, by index.</summary>
    public static readonly string[] EaseTypes =
    [
        "easeInQuad", "easeOutQuad", "easeInOutQuad", "easeInCubic", "easeOutCubic", "easeInOutCubic",
        "easeInQuart", "easeOutQuart", "easeInOutQuart", "easeInQuint", "easeOutQuint", "easeInOutQuint",
        "easeInSine", "easeOutSine", "easeInOutSine", "easeInExpo", "easeOutExpo", "easeInOutExpo",
        "easeInCirc", "easeOutCirc", "easeInOutCirc", "linear", "spring", "easeInBounce", "easeOutBounce",
        "easeInOutBounce", "easeInBack", "easeOutBack", "easeInOutBack", "easeInElastic", "easeOutElastic",
        "easeInOutElastic", "punch",
    ];

    private static readonly PieceKind[] s_all =
    [
        // Track: riding surfaces, walls and scenery need no component of their own.
        new("block", PieceGeometry.Solid, LevelTags.Ground, "asphalt", [], NeedsComponent: false),
        new("ramp", PieceGeometry.Ramp, LevelTags.Ground, "asphalt", [], NeedsComponent: false),
        new("wall", PieceGeometry.Solid, LevelTags.Untagged, "concrete", [], NeedsComponent: false),
        new("scenery", PieceGeometry.Visual, LevelTags.Untagged, "building", [], NeedsComponent: false),

        // Riding flow.
        new("checkpoint", PieceGeometry.Volume, LevelTags.Checkpoint, "sirenBlue",
            [new("tagToCheck", ValueType.Tag, LevelTags.Player)]),
        new("fallZone", PieceGeometry.Volume, LevelTags.Untagged, "water", [], Drawn: false),
        // The finish has no component: the rider's triggers look for the "Finish" tag. Its values
        // choose the parts of the decoration.
        new("finish", PieceGeometry.Finish, LevelTags.Finish, "checker",
            [Flag("flags", true), Flag("arch", true), Flag("lights", true)], NeedsComponent: false),
        new("finishCamera", PieceGeometry.Volume, "props", "glass", [], Drawn: false),
        new("cameraZone", PieceGeometry.Volume, "props", "glass",
        [
            Number("_Distence", null, 0.5, 200), Number("_height", null, -50, 100), Number("_angle", null, -360, 360),
            Number("_speed", 0.01f, 0, 1), Flag("isSpeedUP"), Flag("isSpeedDown"), Whole("_Bikespeed", 60, 0, 1000),
        ], Drawn: false),

        // Moving obstacles. The destroy delay belongs to the companion that removes fallen pieces.
        new("movingObstacle", PieceGeometry.Volume, "falling", "steel",
        [
            Flag("isfalling"), Flag("ismoving"), Flag("isFalingMultiple"), Flag("isActivePhysics"), Flag("DeactiveThings"),
            Pieces("BarrelRool"), Number("fallingTime", 0.5f, 0, 600), Piece("ActiveMoving"), Number("DealyTime", 1f, 0, 600),
        ], Drawn: false),

        // Trigger zones and props.
        new("speedZone", PieceGeometry.Volume, "props", "glass",
            [Flag("_isSpeedUp"), Flag("_isSpeedDown"), Flag("_isDrag"), Whole("_speed", 60, 0, 1000)], Drawn: false),
        new("pushPad", PieceGeometry.Volume, "props", "gold",
        [
            Number("PushForce", null, -1e6, 1e6), Number("ThrowForce", null, -1e6, 1e6), Number("_forceMultiplayer", null, -1e4, 1e4),
            Flag("isPunch"), Flag("isThrow"), Flag("isBoost"),
        ]),
        new("punch", PieceGeometry.Volume, "props", "sirenRed", []),
        new("activator", PieceGeometry.Volume, "props", "glass",
        [
            Flag("isTime"), Flag("isAnimator"), Flag("_makeChild"), Flag("_leaveChild"), Piece("_AnimatorObject"),
            Whole("waitTime", 0, 0, 600), Pieces("_script"),
            // The platform that carries the bike for _makeChild; without it, the second child of the parent.
            Piece("Carrier"),
        ], Drawn: false),
        new("nextActivator", PieceGeometry.Volume, "props", "glass", [Piece("NextObject")], Drawn: false),
        new("slackProp", PieceGeometry.Volume, "slack", "hazard", [Piece("SlacksAnimator")]),
        new("movingPlatform", PieceGeometry.Solid, LevelTags.Ground, "steel",
        [
            OneOf("selectAxis", "x", "x", "y", "z"), OneOf("selectTranslation", "Move", "Move", "Rotate"),
            Number("movementValue", null, -1e4, 1e4), Number("animateTime", null, 0.01, 600), Number("delayTime", 0f, 0, 600),
            new("easeType", ValueType.Choice, Array.IndexOf(EaseTypes, "linear"), Choices: EaseTypes),
            OneOf("loopType", "none", "none", "loop", "pingPong"),
            // Movers rest until an activator enables them, unless the designer starts them enabled.
            Flag("enabled"),
        ], DefaultMotion: PieceMotion.Kinematic),
        // Rests kinematic until a contact makes it fall.
        new("fallingProp", PieceGeometry.Solid, "fallingObjects", "concrete", [], DefaultMotion: PieceMotion.Kinematic),
        new("prop", PieceGeometry.Solid, "props", "container", []),
        new("seeThroughWall", PieceGeometry.Volume, "materialChange", "brick",
            [new("Orignal", ValueType.Material, "brick"), new("Transparent", ValueType.Material, "glass")]),

        // Ambient effects.
        new("copLight", PieceGeometry.Point, LevelTags.Untagged, "sirenRed",
        [
            Number("Offset", 0f, -360, 360), Flag("rotation"), Flag("flickering"),
            Number("delayFlicker", 0f, 0, 600), Number("speedFlicker", 0.4f, 0.01, 600),
        ]),
        new("lightBar", PieceGeometry.Point, LevelTags.Untagged, "navy",
            [Number("rotationsPerMinute", 50f, 0, 10000), Number("rotationsPerMinute2", 70f, 0, 10000), Piece("lightParent")]),
        new("blinker", PieceGeometry.Point, LevelTags.Untagged, "gold", [Flag("Light"), Number("_lightTime", 1f, 0.01, 600)]),
        new("turningLight", PieceGeometry.Point, LevelTags.Untagged, "gold", [Number("speed", 10f, -10000, 10000)]),
        new("rotator", PieceGeometry.Solid, "props", "steel", [Number("speed", null, -3600, 3600), Flag("fan")]),
        new("scroller", PieceGeometry.Visual, LevelTags.Untagged, "hazard",
            [Number("scrollSpeed", 0.5f, -1000, 1000), Whole("index", 0, 0, 16)]),
        new("shaker", PieceGeometry.Point, LevelTags.Untagged, "navy",
            [Number("Magnitude", 2f, 0, 100), Number("Roughness", 10f, 0, 100), Number("FadeOutTime", 5f, 0, 600)]),
    ];

    private static readonly Dictionary<string, PieceKind> s_byName = s_all.ToDictionary(k => k.Name, StringComparer.Ordinal);

    public static IReadOnlyList<PieceKind> All => s_all;

    public static PieceKind? Find(string name) => s_byName.GetValueOrDefault(name);

    public static PieceKind Get(string name) => s_byName.TryGetValue(name, out var k) ? k : throw new KeyNotFoundException($"no piece kind \"{name}\"");
}
