using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Latchkey.Runtime.Core;

/// <summary>Copies a recyclable behaviour's own writable fields from one instance to another, through a call compiled once per type.</summary>
internal static class FieldCopier
{
    static readonly ConcurrentDictionary<Type, Action<Behaviour, Behaviour>> Copiers = new();

    /// <summary>Copies every field the behaviour's classes below <see cref="Behaviour"/> declare from <paramref name="source"/> to <paramref name="target"/>.</summary>
    public static void Copy(Behaviour source, Behaviour target) => Copiers.GetOrAdd(target.GetType(), Compile)(source, target);

    /// <summary>Compiles the copy for a type ahead of its first use, so that a reused copy's first return allocates nothing.</summary>
    public static void Prepare(Type type) => Copiers.GetOrAdd(type, Compile);

    static Action<Behaviour, Behaviour> Compile(Type type)
    {
        var source = Expression.Parameter(typeof(Behaviour), "source");
        var target = Expression.Parameter(typeof(Behaviour), "target");
        var typedSource = Expression.Variable(type, "from");
        var typedTarget = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        for (var declaring = type; declaring is not null && declaring != typeof(Behaviour); declaring = declaring.BaseType)
        {
            foreach (var field in declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!field.IsInitOnly)
                    body.Add(Expression.Assign(Expression.Field(typedTarget, field), Expression.Field(typedSource, field)));
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<Behaviour, Behaviour>>(Expression.Block([typedSource, typedTarget], body), source, target).Compile();
    }
}
