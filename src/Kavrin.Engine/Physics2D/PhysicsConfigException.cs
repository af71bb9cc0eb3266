namespace Kavrin.Engine.Physics2D;

/// <summary>A physics settings file that cannot be used, with the file and the field at fault.</summary>
public sealed class PhysicsConfigException : Exception
{
    public PhysicsConfigException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
    }

    /// <summary>The file (or source name) that was being read.</summary>
    public string File { get; }

    /// <summary>Where in the file the problem is, as a path such as <c>layers[3].collidesWith[0]</c>.</summary>
    public string Field { get; }
}
