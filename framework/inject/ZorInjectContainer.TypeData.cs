using System.Linq.Expressions;
using System.Reflection;

namespace Velkor.Inject;

public sealed partial class ZorInjectContainer
{
    /// <summary>How to build and inject one implementing type; recorded once, at its registration or first injection.</summary>
    public sealed class TypeData
    {
        private readonly InjectedMember[] _properties;
        private readonly InjectedMember[] _fields;
        private Func<object>? _construct;

        private TypeData(Type aType, bool aIsSingleton, object? aInstance, InjectedMember[] aFields, InjectedMember[] aProperties)
        {
            Type = aType;
            IsSingleton = aIsSingleton;
            Instance = aInstance;
            _fields = aFields;
            _properties = aProperties;
        }

        public Type Type { get; }

        /// <summary>The singleton once built or given; always null for a transient type.</summary>
        public object? Instance { get; internal set; }

        public IReadOnlyList<InjectedMember> Properties => _properties;

        public IReadOnlyList<InjectedMember> Fields => _fields;

        public bool IsSingleton { get; }

        /// <summary>True while the container builds an instance of this type: asking for it again then is a cycle.</summary>
        internal bool IsBuilding { get; set; }

        internal InjectedMember[] FieldArray => _fields;

        internal InjectedMember[] PropertyArray => _properties;

        /// <summary>Records the marked public instance fields, then properties, in declaration order.</summary>
        public static TypeData Create(Type aType, bool aIsSingleton = false, object? aInstance = null)
        {
            var fields = new List<InjectedMember>();
            foreach (FieldInfo field in aType.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                InjectAttribute? mark = field.GetCustomAttribute<InjectAttribute>(true);
                if (mark is not null)
                    fields.Add(InjectedMember.ForField(aType, field, mark));
            }

            var properties = new List<InjectedMember>();
            foreach (PropertyInfo property in aType.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                if (property.GetIndexParameters().Length > 0)
                    continue;
                InjectAttribute? mark = property.GetCustomAttribute<InjectAttribute>(true);
                if (mark is not null)
                    properties.Add(InjectedMember.ForProperty(aType, property, mark));
            }

            return new TypeData(aType, aIsSingleton, aInstance, fields.ToArray(), properties.ToArray());
        }

        /// <summary>A new instance from the parameterless constructor; the constructor is compiled on first use.</summary>
        internal object Construct()
        {
            _construct ??= CompileConstructor(Type);
            return _construct();
        }

        private static Func<object> CompileConstructor(Type aType)
        {
            ConstructorInfo? constructor = aType.IsAbstract
                ? null
                : aType.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (constructor is null && !aType.IsValueType)
                throw Error($"The type `{aType.Name}` has no parameterless constructor, so the container can't build it.");
            NewExpression create = constructor is null ? Expression.New(aType) : Expression.New(constructor);
            return Expression.Lambda<Func<object>>(Expression.Convert(create, typeof(object))).Compile();
        }
    }
}
