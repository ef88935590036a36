using System.Linq.Expressions;
using System.Runtime.CompilerServices;

namespace MultiplayerGameModels;

/// <summary>
/// Makes empty records of one type. `new T()` in generic code goes through a reflection
/// helper on every call; a compiled constructor call costs one delegate call. Where code is
/// compiled ahead of time an expression would only be interpreted, and `new T()` is a direct call.
/// </summary>
internal static class RecordFactory<T>
    where T : ISerializableRecord, new()
{
    public static readonly Func<T> New = RuntimeFeature.IsDynamicCodeCompiled ? Compiled() : static () => new T();

    private static Func<T> Compiled() => Expression.Lambda<Func<T>>(Expression.New(typeof(T))).Compile();
}
