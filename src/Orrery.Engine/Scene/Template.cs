namespace Orrery.Engine;

/// <summary>
/// A reusable recipe for a subtree, the code counterpart of a designer's prefab: instantiating it builds a
/// fresh tree under the given parent and answers its main component.
/// </summary>
public sealed class Template<T> where T : class
{
    private readonly Func<World, Node?, T> _build;

    public Template(string name, Func<World, Node?, T> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public T Instantiate(World world, Node? parent = null) => _build(world, parent);
}
