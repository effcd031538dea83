using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>A stored prototype hierarchy, kept outside the scene and cloned into it.</summary>
public sealed class ObjectTemplate
{
    /// <summary>Creates a template from a free prototype object.</summary>
    public ObjectTemplate(string name, SceneObject prototype)
    {
        if (prototype.Scene != null) throw new ArgumentException("A template prototype must not live in a scene.");
        this.Name = name;
        this.Prototype = prototype;
    }

    /// <summary>Template name (the last part of its resource path).</summary>
    public readonly string Name;
    /// <summary>The prototype hierarchy.</summary>
    public readonly SceneObject Prototype;

    /// <summary>Clones given back with <see cref="Scene.Release"/> are kept and reused by the next Instantiate of this
    /// template, for things made and ended many times a second (projectiles); each component of such a template puts
    /// back what its use changed in <see cref="Component.OnReused"/>.</summary>
    public bool Pooled { get; init; }

    /// <summary>The prototype root's own world position.</summary>
    public Vector3 Position => Prototype.Transform.LocalPosition;
    /// <summary>The prototype root's own world rotation.</summary>
    public Quaternion Rotation => Prototype.Transform.LocalRotation;

    /// <summary>First component of the kind on the prototype root.</summary>
    public T? GetComponent<T>() where T : class => Prototype.GetComponent<T>();

    /// <summary>The prototype's first component of the kind; throws when there is none.</summary>
    public T GetRequiredComponent<T>() where T : class => Prototype.GetRequiredComponent<T>();

    public override string ToString() => Name;
}

/// <summary>Templates by resource path ("Prefabs/Props/Crate01"), registered by the content loader.</summary>
public static class Resources
{
    static readonly SortedDictionary<string, ObjectTemplate> Templates = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the template at a path.</summary>
    public static void Register(string path, ObjectTemplate template) => Templates[path.Trim('/')] = template;

    /// <summary>Removes every template.</summary>
    public static void Clear() => Templates.Clear();

    /// <summary>The template at exactly this path, or null.</summary>
    public static ObjectTemplate? Load(string path) => Templates.GetValueOrDefault(path.Trim('/'));

    /// <summary>Every template under a folder path, in ordinal order of their paths.</summary>
    public static ObjectTemplate[] LoadAll(string folder)
    {
        string prefix = folder.Trim('/') + "/";
        var found = new List<ObjectTemplate>();
        foreach (var (path, t) in Templates)
            if (path.StartsWith(prefix, StringComparison.Ordinal)) found.Add(t);
        return found.ToArray();
    }
}
