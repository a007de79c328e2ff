using System.Numerics;

namespace Orrery.Engine;

public enum RawInputKind : byte { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, PointerCancel, Scroll }

/// <summary>
/// One input event from the platform, in world space (screen pixels, y-up). A scroll's <paramref name="Amount"/>
/// counts the wheel's notches, positive away from the player (up).
/// </summary>
public readonly record struct RawInputEvent(RawInputKind Kind, Vector2 Position, Key Key = Key.None, float Amount = 0f);

public enum PlatformEventKind : byte { FocusLost, FocusGained, Paused, Resumed, Resized, QuitRequested }

public readonly record struct PlatformEvent(PlatformEventKind Kind, Vector2 Size = default);
