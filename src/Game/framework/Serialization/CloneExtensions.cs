/*
 * Copies an object graph through reflection. DeepClone borrows the thread's GraphCopier, whose
 * Copy looks up the TypeShape of the value's runtime type and hands the value to the routine for
 * that shape; those routines call Copy again for what the value holds. Arrays, collections and
 * plain objects enter the table of copies before their contents are walked, which is what ends
 * cycles. Shapes are cached per type for the whole process, while the table is emptied after each
 * top-level clone.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Yarvo;

/// <summary>
/// Deep copy of an object graph. Every reachable object is copied once, so two references to one
/// object in the source point at one copy. Fields that are not saved ([NonSerialized], or
/// [JsonIgnore] on the field or on the auto-property behind it) are left empty in the copy: they are
/// links into shared data (such as world definitions) that the owner restores itself.
/// </summary>
public static class CloneExtensions
{
    public static T DeepClone<T>(this T source)
    {
        if (source == null)
            return source;
        // The rules engine copies a block on every hit: the table of copies made is kept for the next copy
        // (per thread, taken while in use), unless a large graph (the world) grew it past KeptCopies.
        var copier = keptCopier ?? new GraphCopier();
        // With the field emptied, a clone started on this thread in the middle of this one (say
        // from a key's own Equals) gets its own copier instead of clearing this one's table.
        keptCopier = null;
        try
        {
            return (T)copier.Copy(source)!;
        }
        finally
        {
            // Runs after a failed copy too, so no half-made graph is left in the table. A clone of
            // 1024 objects keeps its copier; one of 1025 drops it, because a cleared dictionary
            // keeps its grown capacity.
            if (copier.Done() <= KeptCopies) keptCopier = copier;
        }
    }

    /// <summary>Largest table of copies kept between copies (objects).</summary>
    public const int KeptCopies = 1024;

    /// <summary>
    /// Each thread has its own, null until its first clone has ended, so no lock is needed.
    /// </summary>
    [ThreadStatic] private static GraphCopier? keptCopier;

    private sealed class GraphCopier
    {
        /// <summary>
        /// Keyed by identity: two distinct objects that are Equal must still get two copies, and
        /// the lookup must not run the objects' own Equals or GetHashCode.
        /// </summary>
        private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

        /// <summary>Forgets this copy's objects (the copy must not hold them alive); returns how many there were.</summary>
        public int Done()
        {
            int count = copies.Count;
            copies.Clear();
            return count;
        }

        public object? Copy(object? value)
        {
            if (value == null)
                return null;
            // The runtime type decides, not the declared one, so a field declared as an interface
            // or base class is copied as what it really holds.
            Type type = value.GetType();
            TypeShape shape = TypeShape.Of(type);
            if (shape.Kind == ShapeKind.Immutable)
                return value;
            // Boxed structs skip the table: reading a struct field through reflection makes a new
            // box each time, so its identity means nothing.
            if (!type.IsValueType && copies.TryGetValue(value, out object? done))
                return done;

            switch (shape.Kind)
            {
                case ShapeKind.Array:
                    return CopyArray((Array)value);
                case ShapeKind.JsonNode:
                    // Json.NET copies the token's whole subtree itself, so the walk does not go
                    // into it.
                    return Remember(value, ((JToken)value).DeepClone());
                case ShapeKind.HashedCollection:
                    return CopyHashed(value, shape);
                case ShapeKind.Unsupported:
                    // Delegates and tasks end here and fail the whole clone. A field that may hold
                    // one has to be marked as not saved, or be null when the clone is made.
                    throw new NotSupportedException("DeepClone cannot copy a value of type " + type.FullName);
                default:
                    return CopyFields(value, shape);
            }
        }

        private object Remember(object source, object copy)
        {
            copies[source] = copy;
            return copy;
        }

        private Array CopyArray(Array source)
        {
            Type element = source.GetType().GetElementType()!;
            Array copy;
            // Ordinary zero-based arrays take the short way; arrays with more dimensions or
            // another lower bound are rebuilt with the same lengths and bounds, so the same
            // indexes stay valid in the copy.
            if (source.Rank == 1 && source.GetLowerBound(0) == 0)
                copy = Array.CreateInstance(element, source.Length);
            else
            {
                var lengths = new int[source.Rank];
                var lowers = new int[source.Rank];
                for (int d = 0; d < source.Rank; d++)
                {
                    lengths[d] = source.GetLength(d);
                    lowers[d] = source.GetLowerBound(d);
                }
                copy = Array.CreateInstance(element, lengths, lowers);
            }
            // Has to precede the elements: an object array can contain itself, directly or through
            // an element, and must then find this copy.
            Remember(source, copy);
            // Elements that need no copying are moved over in one block, for any number of
            // dimensions.
            if (TypeShape.Of(element).Kind == ShapeKind.Immutable)
            {
                Array.Copy(source, copy, source.Length);
                return copy;
            }
            if (source.Rank == 1)
            {
                int lower = source.GetLowerBound(0);
                // The lower bound is added to a zero-based count: with bound 1 and length 3,
                // indexes 1, 2 and 3 are copied.
                for (int i = 0; i < source.Length; i++)
                    copy.SetValue(Copy(source.GetValue(lower + i)), lower + i);
                return copy;
            }
            var index = new int[source.Rank];
            for (int d = 0; d < source.Rank; d++)
                index[d] = source.GetLowerBound(d);
            for (int n = 0; n < source.Length; n++)
            {
                copy.SetValue(Copy(source.GetValue(index)), index);
                // Steps the index like an odometer, last dimension fastest. For a 2 by 3 array it
                // goes [0,0], [0,1], [0,2], then the last place wraps and the first rises: [1,0].
                // After the final element every place wraps, and the count n ends the loop.
                for (int d = source.Rank - 1; d >= 0; d--)
                {
                    if (++index[d] < source.GetLowerBound(d) + source.GetLength(d))
                        break;
                    index[d] = source.GetLowerBound(d);
                }
            }
            return copy;
        }

        // Hash tables keyed by reference identity would break if copied slot by slot: rebuild them.
        private object CopyHashed(object source, TypeShape shape)
        {
            // Present only for Dictionary, which is copied through its own key and value types;
            // SortedDictionary and the sets go on below.
            if (shape.CopyDictionary is { } copyDictionary)
                return copyDictionary(this, source);
            object copy = shape.Create(source);
            // Entered while still empty, so an entry that points back at the collection gets this
            // copy.
            Remember(source, copy);
            if (source is IDictionary dictionary)
            {
                var target = (IDictionary)copy;
                foreach (DictionaryEntry entry in dictionary)
                    target.Add(Copy(entry.Key)!, Copy(entry.Value));
            }
            else
            {
                MethodInfo add = shape.AddMethod!;
                var arg = new object?[1];
                foreach (object? item in (IEnumerable)source)
                {
                    // Copied before Add, so the set places the element by the copy's hash or order
                    // and not by the source's.
                    arg[0] = Copy(item);
                    add.Invoke(copy, arg);
                }
            }
            return copy;
        }

        // The shallow copy carries every immutable field across at once: reading and writing them one by one
        // through reflection boxed each number, and the rules engine copies blocks on every hit.
        private object CopyFields(object source, TypeShape shape)
        {
            object copy;
            // SetValue writes into the box it is given. Without a new box, a struct held in an
            // object field would be changed in the source as well.
            if (shape.Type.IsValueType)
                copy = RuntimeHelpers.GetObjectValue(source); // a fresh box of the struct
            else
            {
                copy = ShallowCopy(source);
                Remember(source, copy);
            }
            // The shallow copy still points into the source's graph, so each field listed here
            // must be overwritten. Skip is tested first because an unsaved field can also be
            // immutable: an ignored int of 7 becomes 0 in the copy.
            foreach (FieldPlan field in shape.Fields)
            {
                if (field.Skip)
                    field.Info.SetValue(copy, field.Default);
                else if (!field.Immutable)
                    field.Info.SetValue(copy, Copy(field.Info.GetValue(source)));
            }
            return copy;
        }

        // A dictionary walked through its own types: the untyped walk boxed every entry (and every enum key or
        // number value), and the rules engine copies the timer map on every frame a revive timer runs.
        internal static object CopyDictionary<TKey, TValue>(GraphCopier copier, object source) where TKey : notnull
        {
            var from = (Dictionary<TKey, TValue>)source;
            var copy = new Dictionary<TKey, TValue>(from.Comparer);
            copier.Remember(source, copy);
            // Worked out once per dictionary, not per entry. Immutable value types and strings are
            // added directly; anything else goes through Copy, since a key or value may be of a
            // class derived from the declared one. With int keys and class values, only the values
            // are sent to Copy.
            bool keysAsThey = TypeShape.Of(typeof(TKey)).Kind == ShapeKind.Immutable && typeof(TKey).IsValueType || typeof(TKey) == typeof(string);
            bool valuesAsThey = TypeShape.Of(typeof(TValue)).Kind == ShapeKind.Immutable && typeof(TValue).IsValueType || typeof(TValue) == typeof(string);
            foreach (var (key, value) in from)
                copy.Add(keysAsThey ? key : (TKey)copier.Copy(key)!, valuesAsThey ? value : (TValue)copier.Copy(value)!);
            return copy;
        }

        /// <summary>
        /// MemberwiseClone is protected, so it is reached by reflection once and kept as a delegate
        /// taking the object as its argument. It runs no constructor.
        /// </summary>
        private static readonly Func<object, object> ShallowCopy = typeof(object)
            .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();
    }

    private enum ShapeKind { Immutable, Array, JsonNode, HashedCollection, Fields, Unsupported }

    /// <summary>
    /// What CopyFields does with one field, settled when the type's shape is built, so the
    /// attributes are not read again on each copy.
    /// </summary>
    private readonly struct FieldPlan
    {
        public readonly FieldInfo Info;
        public readonly bool Skip;
        public readonly bool Immutable;
        public readonly object? Default;

        public FieldPlan(FieldInfo info, bool skip)
        {
            Info = info;
            Skip = skip;
            // Judged by the declared type: a field declared as object counts as not immutable even
            // when it holds a string, and Copy then decides on the actual value.
            Immutable = TypeShape.IsImmutableType(info.FieldType);
            // Made once and reused, since SetValue takes a boxed value and copies its content into
            // the field.
            Default = info.FieldType.IsValueType ? RuntimeHelpers.GetUninitializedObject(info.FieldType) : null;
        }
    }

    private sealed class TypeShape
    {
        private static readonly ConcurrentDictionary<Type, TypeShape> Cache = new();

        public readonly Type Type;
        public ShapeKind Kind;
        public FieldPlan[] Fields = [];
        /// <summary>
        /// Set for HashSet and SortedSet only. A Dictionary has CopyDictionary instead, and a
        /// SortedDictionary has neither because it is filled through IDictionary.
        /// </summary>
        public MethodInfo? AddMethod;
        public Func<GraphCopier, object, object>? CopyDictionary;
        private Func<object, object>? create;

        private TypeShape(Type type) => Type = type;

        /// <summary>
        /// Valid only for shapes that TryHashed accepted; for others the delegate is null.
        /// </summary>
        public object Create(object source) => create!(source);

        /// <summary>
        /// Threads racing on a new type may each build its shape, but one result is kept and they
        /// are alike. Build asks IsImmutableType about field types and never calls Of, so a class
        /// with a field of its own type does not recurse.
        /// </summary>
        public static TypeShape Of(Type type) => Cache.GetOrAdd(type, Build);

        public static bool IsImmutableType(Type type)
        {
            if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal)
                || type == typeof(DateTime) || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || type == typeof(Guid)
                || typeof(MemberInfo).IsAssignableFrom(type))
                return true;
            // A struct made only of immutable fields copies by value.
            if (type.IsValueType && !type.IsGenericTypeDefinition)
            {
                // A struct of an int and a string passes, while one that holds an array does not
                // and is copied field by field.
                foreach (FieldInfo f in AllInstanceFields(type))
                {
                    if (f.FieldType == type || !IsImmutableType(f.FieldType))
                        return false;
                    // A struct with an unsaved field cannot be taken over whole, because that
                    // field has to be emptied in the copy.
                    if (IsNotSaved(f))
                        return false;
                }
                return true;
            }
            return false;
        }

        /// <summary>
        /// The order of the tests matters: delegates, tasks and hashed collections are also classes
        /// with fields, so they must be caught before the field-by-field fallback.
        /// </summary>
        private static TypeShape Build(Type type)
        {
            var shape = new TypeShape(type);
            if (IsImmutableType(type))
                shape.Kind = ShapeKind.Immutable;
            else if (type.IsArray)
                shape.Kind = ShapeKind.Array;
            else if (typeof(JToken).IsAssignableFrom(type))
                shape.Kind = ShapeKind.JsonNode;
            else if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(IntPtr) || type == typeof(UIntPtr)
                     || typeof(System.Threading.Tasks.Task).IsAssignableFrom(type))
                shape.Kind = ShapeKind.Unsupported;
            else if (TryHashed(type, shape))
                shape.Kind = ShapeKind.HashedCollection;
            else
            {
                // A List<T> lands here: its count comes with the shallow copy and its backing
                // array goes through CopyArray.
                shape.Kind = ShapeKind.Fields;
                // Only the fields the shallow copy cannot take as they are: links to copy, unsaved ones to empty.
                shape.Fields = AllInstanceFields(type).Select(f => new FieldPlan(f, IsNotSaved(f)))
                    .Where(f => f.Skip || !f.Immutable).ToArray();
            }
            return shape;
        }

        private static bool TryHashed(Type type, TypeShape shape)
        {
            if (!type.IsGenericType)
                return false;
            Type def = type.GetGenericTypeDefinition();
            if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>))
            {
                PropertyInfo comparer = type.GetProperty("Comparer")!;
                ConstructorInfo ctor = type.GetConstructor([comparer.PropertyType])!;
                // The new collection is given the source's own comparer object, not a clone, so a
                // dictionary that ignores case still does so after copying.
                shape.create = source => ctor.Invoke([comparer.GetValue(source)]);
                // The dictionary method is closed over the key and value types and bound to a
                // delegate here, so reflection is paid for once per shape and not on each copy.
                if (def == typeof(HashSet<>))
                    shape.AddMethod = type.GetMethod("Add")!;
                else
                    shape.CopyDictionary = typeof(GraphCopier).GetMethod(nameof(GraphCopier.CopyDictionary), BindingFlags.Static | BindingFlags.NonPublic)!
                        .MakeGenericMethod(type.GetGenericArguments()).CreateDelegate<Func<GraphCopier, object, object>>();
                return true;
            }
            if (def == typeof(SortedDictionary<,>) || def == typeof(SortedSet<>))
            {
                PropertyInfo comparer = type.GetProperty("Comparer")!;
                ConstructorInfo ctor = type.GetConstructor([comparer.PropertyType])!;
                // Here the comparer also sets the order, so a set sorted in descending order stays
                // that way.
                shape.create = source => ctor.Invoke([comparer.GetValue(source)]);
                if (def == typeof(SortedSet<>))
                    shape.AddMethod = type.GetMethod("Add")!;
                return true;
            }
            return false;
        }

        private static IEnumerable<FieldInfo> AllInstanceFields(Type type)
        {
            // Climbs the base classes because GetFields does not return a base class's private
            // fields. Missed ones would keep pointing into the source after the shallow copy.
            for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    yield return f;
            }
        }

        private static bool IsNotSaved(FieldInfo field)
        {
#pragma warning disable SYSLIB0050 // the [NonSerialized] flag itself is what marks a field as not saved
            if (field.IsNotSerialized || field.IsDefined(typeof(JsonIgnoreAttribute), true))
                return true;
#pragma warning restore SYSLIB0050
            // An auto-property's backing field carries no attributes of its own: look at the property.
            string name = field.Name;
            if (name.Length > 0 && name[0] == '<')
            {
                // For "<Speed>k__BackingField" the bracket is at 6, so the five characters from 1
                // give "Speed". An end of 1 means the brackets are empty and there is no property
                // to look up.
                int end = name.IndexOf('>');
                if (end > 1)
                {
                    // Looks only at the class that declares the field, so a property of the same
                    // name in a base class is not taken for it.
                    PropertyInfo? property = field.DeclaringType!.GetProperty(name.Substring(1, end - 1),
                        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                    if (property != null && property.IsDefined(typeof(JsonIgnoreAttribute), true))
                        return true;
                }
            }
            return false;
        }
    }
}
