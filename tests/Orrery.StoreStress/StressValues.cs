namespace Orrery.StoreStress;

/// <summary>The values the writer stores for each step, so that a reader can tell a whole write from a torn one.</summary>
public static class StressValues
{
    public const string CounterKey = "counter";
    public const string PayloadKey = "payload";

    /// <summary>Grows with the step, with a lone surrogate in it, as the enciphered save has; cycles so the file stays small.</summary>
    public static string Payload(int step)
    {
        var length = 1 + step * 37 % 6000;
        return string.Create(length, step, static (chars, s) =>
        {
            for (var i = 0; i < chars.Length; i++) chars[i] = (char)('a' + (s + i) % 26);
            chars[chars.Length / 2] = '\uD800';
        }) + ":" + step;
    }
}
