using System.Numerics;

namespace Orrery.Engine;

public enum RawInputKind : byte { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, PointerCancel }

/// <summary>One input event from the platform, in world space (screen pixels, y-up).</summary>
public readonly record struct RawInputEvent(RawInputKind Kind, Vector2 Position, Key Key = Key.None);

public enum PlatformEventKind : byte { FocusLost, FocusGained, Paused, Resumed, Resized, QuitRequested }

public readonly record struct PlatformEvent(PlatformEventKind Kind, Vector2 Size = default);
