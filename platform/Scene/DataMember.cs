using System.Linq.Expressions;
using System.Reflection;

namespace Platform.Scene;

/// <summary>
/// A public field or settable property that assets set and copies carry over, with accessors
/// compiled once so copying a component costs no reflection.
/// </summary>
internal sealed class DataMember
{
    private DataMember(MemberInfo aInfo, Type aType)
    {
        Info = aInfo;
        Name = aInfo.Name;
        Type = aType;
    }

    public MemberInfo Info { get; }

    public string Name { get; }

    public Type Type { get; }

    public Func<object, object?> Get { get; private set; } = null!;

    public Action<object, object?> Set { get; private set; } = null!;

    /// <summary>Copies a plain value from one instance to another without boxing; null when not plain or on a struct.</summary>
    public Action<object, object>? CopyDirect { get; private set; }

    public static DataMember ForField(FieldInfo aField)
    {
        var member = new DataMember(aField, aField.FieldType);
        member.Compile(aField.DeclaringType!, aField);
        return member;
    }

    public static DataMember ForProperty(PropertyInfo aProperty)
    {
        var member = new DataMember(aProperty, aProperty.PropertyType);
        member.Compile(aProperty.DeclaringType!, aProperty);
        return member;
    }

    private void Compile(Type aOwner, MemberInfo aInfo)
    {
        if (aOwner.IsValueType)
        {
            // A struct is set through its box; compiled setters would change a copy.
            Get = aInfo is FieldInfo f ? f.GetValue : ((PropertyInfo)aInfo).GetValue;
            Set = aInfo is FieldInfo f2 ? f2.SetValue : ((PropertyInfo)aInfo).SetValue;
            return;
        }
        try
        {
            ParameterExpression target = Expression.Parameter(typeof(object), "target");
            ParameterExpression value = Expression.Parameter(typeof(object), "value");
            MemberExpression access = Expression.MakeMemberAccess(Expression.Convert(target, aOwner), aInfo);
            Get = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), target).Compile();
            Set = Expression.Lambda<Action<object, object?>>(
                Expression.Assign(access, Expression.Convert(value, Type)), target, value).Compile();
            if (DataShape.Of(Type).Kind == ValueKind.Plain)
            {
                ParameterExpression source = Expression.Parameter(typeof(object), "source");
                MemberExpression from = Expression.MakeMemberAccess(Expression.Convert(source, aOwner), aInfo);
                CopyDirect = Expression.Lambda<Action<object, object>>(Expression.Assign(access, from), source, target).Compile();
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Some accessors (init-only setters on odd types) refuse expression trees: fall back to reflection.
            Get = aInfo is FieldInfo f ? f.GetValue : ((PropertyInfo)aInfo).GetValue;
            Set = aInfo is FieldInfo f2 ? f2.SetValue : ((PropertyInfo)aInfo).SetValue;
            CopyDirect = null;
        }
    }
}
