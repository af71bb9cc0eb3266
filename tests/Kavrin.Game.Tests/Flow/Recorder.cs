using System.Reflection;

namespace Kavrin.Game.Tests.Flow;

/// <summary>
/// Records every call made through an interface, in order, so a test can read what the flow told an
/// outside service. Properties answer from <see cref="Answers"/> or with their type's default.
/// </summary>
public class Recorder : DispatchProxy
{
    public List<(string Name, object?[] Args)> Calls { get; } = new();
    public Dictionary<string, object?> Answers { get; } = new();

    public static (T Service, Recorder Recorder) Create<T>() where T : class
    {
        var service = Create<T, Recorder>();
        return (service, (Recorder)(object)service);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var method = targetMethod!;
        Calls.Add((method.Name, args ?? []));
        if (Answers.TryGetValue(method.Name, out var answer)) return answer;
        var type = method.ReturnType;
        return type.IsValueType && type != typeof(void) ? Activator.CreateInstance(type) : null;
    }

    public IEnumerable<object?[]> Of(string name) => Calls.Where(c => c.Name == name).Select(c => c.Args);
}
