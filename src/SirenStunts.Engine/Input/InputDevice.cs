namespace SirenStunts.Engine.Input;

/// <summary>What the player plays with: nothing yet, the pointer (mouse or touch), or keys and a controller.</summary>
public enum InputDevice { None, Pointer, KeysOrController }
