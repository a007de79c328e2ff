namespace Orrery;

/// <summary>
/// A mutable pair. Senders create one per object and reuse it for every callback, and a receiver may
/// overwrite a value that the sender reads back.
/// </summary>
/// <remarks>
/// It lives in the root namespace on purpose: code anywhere under <c>Orrery</c> then finds it before the
/// framework's <c>System.Tuple</c>, which every file imports.
/// </remarks>
public sealed class Tuple<T1, T2>
{
    public Tuple(T1 first, T2 second)
    {
        this.first = first;
        this.second = second;
    }

    public T1 first { get; set; }
    public T2 second { get; set; }
}
