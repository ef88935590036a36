using System.Linq.Expressions;

namespace MultiplayerGameModels;

/// <summary>
/// Makes empty records of one type. `new T()` in generic code goes through a reflection
/// helper on every call; a compiled constructor call costs one delegate call.
/// </summary>
internal static class RecordFactory<T>
    where T : ISerializableRecord, new()
{
    public static readonly Func<T> New = Expression.Lambda<Func<T>>(Expression.New(typeof(T))).Compile();
}
