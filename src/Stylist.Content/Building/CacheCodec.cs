/*
 * Writes an object graph to one buffer and reads it back from a stream by walking the declared
 * types through reflection. Encode hands the value to a Writer and Decode to a Reader; in both,
 * Value calls itself for fields, elements and pairs, with special forms for arrays, lists,
 * dictionaries, meshes and textures. No field names or types are stored, so each write method and
 * its read counterpart must handle the same items in the same order and widths. Both sides also
 * number objects in the same order, which is how a stored reference finds its object. The Reader
 * feeds what it pulls from the stream to Checksum, and the two reflection caches at class level
 * serve both sides.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Turns a graph of generated data into bytes and back, exactly: meshes with their channels and blend
/// shapes, arrays and lists (arrays of plain structs as raw memory), tuples, and plain classes field by field.
/// Shared references stay shared (two meshes on one vertex array decode onto one array again), so whatever a
/// generator returns comes back the same shape. The layout follows the types' fields in declaration order and is
/// only ever read by the same build of the code that wrote it (the cache's key says which), so it carries no
/// schema; a type it cannot carry (a delegate, an engine object other than a mesh, a field whose value is not of
/// its declared type) is refused with <see cref="NotSupportedException"/>.</summary>
internal static class CacheCodec
{
    /// <summary>
    /// Tag byte ahead of every reference except a string: Back is followed by the number of an
    /// object already met, New by the object's contents. Structs and scalars carry no tag, and a
    /// null string is marked by its length instead.
    /// </summary>
    const byte Null = 0, Back = 1, New = 2;

    /// <summary>The bytes of <paramref name="value"/> (the start of a buffer of the writer's, not copied out).</summary>
    public static ArraySegment<byte> Encode<T>(T value)
    {
        // The walk starts from typeof(T), not from the value's runtime type, so a value of a class
        // derived from T is refused in Value.
        var w = new Writer();
        w.Value(value, typeof(T));
        return w.Written;
    }

    /// <summary>The value <see cref="Encode"/> wrote, from the next <paramref name="length"/> bytes of
    /// <paramref name="input"/>, streamed straight into the arrays it makes, with the <see cref="Checksum"/> of
    /// those bytes (the caller compares it before trusting the value). <see cref="InvalidDataException"/> when the
    /// bytes do not hold one value of type <typeparamref name="T"/> exactly; whatever the bytes say, nothing larger
    /// than they can hold is allocated.</summary>
    public static T Decode<T>(Stream input, long length, out ulong checksum)
    {
        var r = new Reader(input, length);
        var v = (T)r.Value(typeof(T));
        // With nothing left, every one of the length bytes has been pulled in and summed, so the
        // sum taken next covers the whole payload and no more.
        if (r.Left != 0) throw new InvalidDataException($"{r.Left} bytes after the value");
        checksum = r.Sum();
        return v;
    }

    /// <summary>A 64-bit checksum over four interleaved lanes (xxHash's round), fed in pieces of any size: the
    /// same bytes give the same sum however they are split.</summary>
    public struct Checksum
    {
        /// <summary>
        /// All three are odd, so multiplying by them modulo 2^64 loses no information. Changing one
        /// changes every sum, and entries already on disk would then fail their check.
        /// </summary>
        const ulong P1 = 11400714785074694791UL, P2 = 14029467366897019727UL, P3 = 1609587929392839161UL;
        ulong a, b, c, d;
        long total;
        /// <summary>
        /// Bytes waiting in carry for a full 32-byte block; between calls it is 0 to 31.
        /// </summary>
        int carried;
        /// <summary>
        /// Null also means the lanes are not seeded yet: a default struct runs no initializer, so
        /// the first Add sets them up.
        /// </summary>
        byte[] carry;

        public static ulong Of(ReadOnlySpan<byte> data)
        {
            var s = new Checksum();
            s.Add(data);
            return s.Value;
        }

        static ulong Round(ulong acc, ulong w) => BitOperations.RotateLeft(acc + w * P2, 31) * P1;

        public void Add(ReadOnlySpan<byte> data)
        {
            // The seeds differ so that equal words in different lanes do not give equal lane
            // values. The unchecked marks are needed because both constant expressions leave the
            // range of ulong.
            if (carry == null) { carry = new byte[32]; a = unchecked(P1 + P2); b = P2; c = 0; d = unchecked(0 - P1); }
            total += data.Length;
            // Completes a block begun by an earlier call before taking new ones. Add of 20 then 50
            // bytes: 12 fill the block, 38 remain, 32 go through whole and 6 are carried, just as
            // one Add of 70 takes 64 and carries 6.
            if (carried > 0)
            {
                int n = Math.Min(32 - carried, data.Length);
                data[..n].CopyTo(carry.AsSpan(carried));
                carried += n; data = data[n..];
                if (carried < 32) return;
                Block(MemoryMarshal.Cast<byte, ulong>(carry));
                carried = 0;
            }
            // Rounds down to a multiple of 32, so 38 gives 32 and the words below come in complete
            // groups of four.
            int whole = data.Length & ~31;
            var words = MemoryMarshal.Cast<byte, ulong>(data[..whole]);
            for (int i = 0; i < words.Length; i += 4) Block(words.Slice(i, 4));
            // The carry buffer is empty by now, either untouched or just consumed, so the tail of
            // at most 31 bytes goes to its front.
            data[whole..].CopyTo(carry);
            carried = data.Length - whole;
        }

        void Block(ReadOnlySpan<ulong> w) { a = Round(a, w[0]); b = Round(b, w[1]); c = Round(c, w[2]); d = Round(d, w[3]); }

        public readonly ulong Value
        {
            get
            {
                // Works on a copy, so reading the sum neither seeds nor advances this one and more
                // data can still be added. The copy shares the carry array, which is only read
                // here.
                var s = this;
                if (s.carry == null) s.Add(default);
                ulong h = BitOperations.RotateLeft(s.a, 1) + BitOperations.RotateLeft(s.b, 7) + BitOperations.RotateLeft(s.c, 12) + BitOperations.RotateLeft(s.d, 18);
                var tail = s.carry.AsSpan(0, s.carried);
                // The tail is mixed as whole words first, then single bytes: 29 carried bytes give
                // three words and five bytes.
                var words = MemoryMarshal.Cast<byte, ulong>(tail[..(tail.Length & ~7)]);
                foreach (var w in words) h = BitOperations.RotateLeft(h ^ Round(0, w), 27) * P1 + P3;
                foreach (var x in tail[(tail.Length & ~7)..]) h = BitOperations.RotateLeft(h ^ (x * P1), 11) * P2;
                // Mixing in the total length makes the sum depend on it directly; the shifts and
                // multiplications after it spread high bits down into low ones.
                h ^= (ulong)s.total;
                h ^= h >> 33; h *= P2; h ^= h >> 29; h *= P3; h ^= h >> 32;
                return h;
            }
        }
    }

    // ---- types ----------------------------------------------------------------------------------------------

    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsOf = new();
    /// <summary>
    /// Remembers the answer of IsPlain per type. The recursion ends because primitives are answered
    /// before their fields are looked at and a struct cannot contain itself. Two threads may both
    /// compute an entry, with the same result.
    /// </summary>
    static readonly ConcurrentDictionary<Type, bool> plain = new();

    /// <summary>
    /// Every instance field of a type, private and inherited ones included, base class first. The
    /// array is cached and shared by all callers, so it must not be modified.
    /// </summary>
    static FieldInfo[] Fields(Type t) => fieldsOf.GetOrAdd(t, static t =>
    {
        var all = new List<FieldInfo>();
        // Goes up class by class because GetFields on a derived type leaves out the private fields
        // of its bases. Inserting at the front puts the base first: for B derived from A, A's
        // fields precede B's.
        for (var k = t; k != null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
            all.InsertRange(0, k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return all.ToArray();
    });

    /// <summary>A struct of numbers only (no references anywhere inside): copied as its memory.</summary>
    static bool IsPlain(Type t) => plain.GetOrAdd(t, static t =>
        t.IsPrimitive ? t != typeof(IntPtr) && t != typeof(UIntPtr)
        : t.IsEnum || (t.IsValueType && !t.IsGenericTypeDefinition && Fields(t).All(f => IsPlain(f.FieldType))));

    /// <summary>
    /// Matches List&lt;&gt; itself; a class derived from it is not a list here and is carried field
    /// by field.
    /// </summary>
    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
    static bool IsDictionary(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>);

    /// <summary>
    /// Run by both sides on the declared type. Interfaces, object and abstract classes are refused
    /// because the bytes name no type, so the reader could not tell what to create. A grid must
    /// have plain elements because it is copied as memory. A nullable is refused because boxing
    /// strips its wrapper, leaving no fields to read; an array of plain nullables still passes,
    /// being copied whole without a check of its element type.
    /// </summary>
    static void Check(Type t)
    {
        if (t.IsPointer || t.IsByRef || typeof(Delegate).IsAssignableFrom(t) || t.IsInterface || (t.IsAbstract && !t.IsSealed) || t == typeof(object)
            || (typeof(EngineObject).IsAssignableFrom(t) && t != typeof(Mesh) && t != typeof(Texture2D))
            || (t.IsArray && t.GetArrayRank() != 1 && !IsPlain(t.GetElementType())) || Nullable.GetUnderlyingType(t) != null)
            throw new NotSupportedException($"{t} cannot be cached");
    }

    // A mesh is carried through its public channels; a field added to it later would be lost on the way, so a
    // mesh with one the codec does not know is not cached at all.
    static readonly string[] MeshFields = { "vertices", "normals", "uv", "colors", "triangles", "shapes", "<version>k__BackingField", "nativeHandle" };
    /// <summary>
    /// Known fields of a blend shape; "between" holds further frames, which WriteMesh writes as
    /// entries of their own.
    /// </summary>
    static readonly string[] ShapeFields = { "name", "deltaVertices", "deltaNormals", "weight", "between" };
    /// <summary>
    /// Null when every field is known. It must stay below the two name lists, since static
    /// initializers run in textual order. Fields that Mesh inherits are not examined.
    /// </summary>
    static readonly string unknownMeshField =
        typeof(Mesh).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Select(f => f.Name).Except(MeshFields)
            .Concat(typeof(Mesh.BlendShape).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(f => f.Name).Except(ShapeFields))
            .FirstOrDefault();
    /// <summary>
    /// Listed means known, not stored: the version, nativeHandle, unfilled and drawn are left out
    /// of the bytes. Before adding a name here, decide whether WriteTexture and ReadTexture must
    /// carry it.
    /// </summary>
    static readonly string[] TextureFields = { "<width>k__BackingField", "<height>k__BackingField", "<format>k__BackingField", "data", "filterMode", "wrapMode", "<version>k__BackingField", "nativeHandle", "unfilled", "drawn" };
    static readonly string unknownTextureField =
        typeof(Texture2D).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Select(f => f.Name).Except(TextureFields).FirstOrDefault();

    /// <summary>
    /// A view onto the array's own memory, for any rank, since Length counts all elements: ten
    /// Vector3 give 120 bytes. The element type must be plain, because raw bytes written over
    /// references would corrupt the heap. More than int.MaxValue bytes throws OverflowException.
    /// </summary>
    static Span<byte> Bytes(Array a, Type element) =>
        MemoryMarshal.CreateSpan(ref MemoryMarshal.GetArrayDataReference(a), checked(a.Length * RuntimeHelpers.SizeOf(element.TypeHandle)));

    // ---- writing --------------------------------------------------------------------------------------------

    sealed class Writer
    {
        byte[] buf = new byte[1 << 16];
        int at;
        /// <summary>
        /// Numbers objects by identity in the order they are met, from 0. Comparing with Equals
        /// would merge distinct objects that happen to be equal.
        /// </summary>
        readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);

        public ArraySegment<byte> Written => new(buf, 0, at);

        /// <summary>
        /// Reserves the next n bytes, at least doubling the buffer when it is full: at 65000,
        /// asking for 1000 grows 65536 to 131072. Fill the span before the next Take, which may
        /// move to a new array.
        /// </summary>
        Span<byte> Take(int n)
        {
            if (at + n > buf.Length) Array.Resize(ref buf, Math.Max(checked(at + n), buf.Length * 2));
            var s = buf.AsSpan(at, n);
            at += n;
            return s;
        }

        /// <summary>
        /// Written in the machine's own byte order; ContentCache puts the endianness into its
        /// version key, so the other kind does not read it.
        /// </summary>
        void Int(int v) => MemoryMarshal.Write(Take(4), in v);
        void Byte(byte v) => Take(1)[0] = v;

        /// <summary>
        /// Stores the UTF-8 byte count, not the character count, then the bytes; -1 is null and 0
        /// the empty string. Strings are not numbered, so one used twice is written twice and comes
        /// back as two.
        /// </summary>
        void Text(string s)
        {
            if (s == null) { Int(-1); return; }
            int n = Encoding.UTF8.GetByteCount(s);
            Int(n);
            Encoding.UTF8.GetBytes(s, Take(n));
        }

        public void Value(object v, Type t)
        {
            if (t.IsPrimitive || t.IsEnum) { Scalar(v, t.IsEnum ? Enum.GetUnderlyingType(t) : t); return; }
            if (t == typeof(string)) { Text((string)v); return; }
            // A struct has no identity, so its fields follow directly, without tag or number.
            if (t.IsValueType) { Check(t); foreach (var f in Fields(t)) Value(f.GetValue(v), f.FieldType); return; }
            if (v == null) { Byte(Null); return; }
            if (ids.TryGetValue(v, out int id)) { Byte(Back); Int(id); return; }
            // Comes after the null test, so a null in a field of a refused type, such as a
            // delegate, is still carried.
            Check(t);
            if (v.GetType() != t) throw new NotSupportedException($"a {v.GetType()} where a {t} is declared cannot be cached");
            Byte(New);
            // Numbered before its contents are written, so an object that refers back to itself
            // ends in a Back tag instead of endless recursion. The reader must claim its number at
            // the same point.
            ids.Add(v, ids.Count);
            // Dictionaries and lists are caught before the field walk: their contents are stored,
            // not their buckets or spare capacity, which also lets keys be hashed afresh on
            // reading. The temporary array from ToArray gets no number.
            if (t.IsArray && t.GetArrayRank() > 1) Grid((Array)v, t.GetElementType());
            else if (t.IsArray) Elements((Array)v, t.GetElementType());
            else if (IsDictionary(t)) Pairs((System.Collections.IDictionary)v, t);
            else if (IsList(t)) Elements((Array)t.GetMethod("ToArray").Invoke(v, null), t.GetGenericArguments()[0]);
            else if (t == typeof(Mesh)) WriteMesh((Mesh)v);
            else if (t == typeof(Texture2D)) WriteTexture((Texture2D)v);
            else foreach (var f in Fields(t)) Value(f.GetValue(v), f.FieldType);
        }

        void Elements(Array a, Type element)
        {
            Int(a.Length);
            // Plain elements go out as one block of memory; others one by one through Value, which
            // keeps references among them shared.
            if (IsPlain(element)) { Bytes(a, element).CopyTo(Take(Bytes(a, element).Length)); return; }
            for (int i = 0; i < a.Length; i++) Value(a.GetValue(i), element);
        }

        // a rectangular array of plain structs: its lengths, then its memory
        void Grid(Array a, Type element)
        {
            // The rank is not stored, as the type gives it: a float[2,3] becomes 2, 3 and 24
            // bytes.
            for (int d = 0; d < a.Rank; d++) Int(a.GetLength(d));
            var bytes = Bytes(a, element);
            bytes.CopyTo(Take(bytes.Length));
        }

        void Pairs(System.Collections.IDictionary d, Type t)
        {
            var args = t.GetGenericArguments();
            // a comparer of its own would not come back: only the default one is carried
            var comparer = t.GetProperty("Comparer").GetValue(d);
            var standard = typeof(EqualityComparer<>).MakeGenericType(args[0]).GetProperty("Default").GetValue(null);
            if (!Equals(comparer, standard)) throw new NotSupportedException($"a {t} with a comparer of its own cannot be cached");
            Int(d.Count);
            foreach (System.Collections.DictionaryEntry e in d) { Value(e.Key, args[0]); Value(e.Value, args[1]); }
        }

        /// <summary>
        /// ReadTexture takes the items in this same order. No length precedes the pixels: the
        /// reader expects width x height x 4 bytes.
        /// </summary>
        void WriteTexture(Texture2D t)
        {
            if (unknownTextureField != null) throw new NotSupportedException($"a texture's field '{unknownTextureField}' is not carried by the cache");
            Text(t.name);
            Int(t.width); Int(t.height);
            Int((int)t.filterMode); Int((int)t.wrapMode); Int((int)t.format);
            var data = t.GetRawData();
            data.CopyTo(Take(data.Length));
        }

        void WriteMesh(Mesh m)
        {
            if (unknownMeshField != null) throw new NotSupportedException($"a mesh's field '{unknownMeshField}' is not carried by the cache");
            Text(m.name);
            // The channels go through Value, so an array shared by two meshes is written once and
            // a missing channel is a Null tag.
            Value(m.vertices, typeof(System.Numerics.Vector3[]));
            Value(m.normals, typeof(System.Numerics.Vector3[]));
            Value(m.uv, typeof(System.Numerics.Vector2[]));
            Value(m.colors, typeof(Color[]));
            Value(m.triangles, typeof(int[]));
            // every frame as an entry of its own, in ascending weight: read back through AddBlendShapeFrame, which
            // gathers a shape's frames again
            var frames = m.BlendShapes.SelectMany(s => (s.between ?? Array.Empty<Mesh.BlendShape>()).Append(s)).ToList();
            // Counts frames, not shapes: one shape with two in-between frames adds three.
            Int(frames.Count);
            foreach (var f in frames)
            {
                Text(f.name);
                Scalar(f.weight, typeof(float));
                Value(f.deltaVertices, typeof(System.Numerics.Vector3[]));
                Value(f.deltaNormals, typeof(System.Numerics.Vector3[]));
            }
        }

        /// <summary>
        /// Takes the boxed value; a boxed enum may be unboxed as its underlying type, which is why
        /// Value passes that type.
        /// </summary>
        void Scalar(object v, Type t)
        {
            switch (Type.GetTypeCode(t))
            {
                case TypeCode.Boolean: Byte((bool)v ? (byte)1 : (byte)0); break;
                case TypeCode.Byte: Byte((byte)v); break;
                case TypeCode.SByte: Byte(unchecked((byte)(sbyte)v)); break;
                case TypeCode.Int16: { short x = (short)v; MemoryMarshal.Write(Take(2), in x); break; }
                case TypeCode.UInt16: { ushort x = (ushort)v; MemoryMarshal.Write(Take(2), in x); break; }
                case TypeCode.Char: { char x = (char)v; MemoryMarshal.Write(Take(2), in x); break; }
                case TypeCode.Int32: Int((int)v); break;
                case TypeCode.UInt32: { uint x = (uint)v; MemoryMarshal.Write(Take(4), in x); break; }
                case TypeCode.Single: { float x = (float)v; MemoryMarshal.Write(Take(4), in x); break; }
                case TypeCode.Int64: { long x = (long)v; MemoryMarshal.Write(Take(8), in x); break; }
                case TypeCode.UInt64: { ulong x = (ulong)v; MemoryMarshal.Write(Take(8), in x); break; }
                case TypeCode.Double: { double x = (double)v; MemoryMarshal.Write(Take(8), in x); break; }
                // Reached by IntPtr and UIntPtr, which count as primitive but have no type code of
                // their own.
                default: throw new NotSupportedException($"{t} cannot be cached");
            }
        }
    }

    // ---- reading --------------------------------------------------------------------------------------------

    sealed class Reader
    {
        readonly Stream input;
        readonly byte[] buf = new byte[1 << 16];
        /// <summary>
        /// Bytes from pos up to len are already read and summed but not yet consumed.
        /// </summary>
        int pos, len;
        long unread; // bytes of the value still in the stream
        Checksum sum;
        /// <summary>
        /// Objects in the order the writer numbered them, so a Back number is an index here. Every
        /// New object must take exactly one place, before its contents are read.
        /// </summary>
        readonly List<object> seen = new();

        public Reader(Stream input, long length) { this.input = input; unread = length; }

        public long Left => len - pos + unread;

        public ulong Sum() => sum.Value;

        /// <summary>
        /// Every read passes here first, so a damaged length fails before memory is allocated for
        /// it.
        /// </summary>
        void Need(long n)
        {
            if (n < 0 || n > Left) throw new InvalidDataException($"{n} bytes wanted, {Left} left");
        }

        // pulls more of the stream into the buffer, checksummed as it comes
        void Refill(int atLeast)
        {
            // Moves the unconsumed bytes to the front to make room behind them. The caller must
            // ask for no more than the buffer holds; Take sends larger requests to Fill.
            if (pos > 0) { Buffer.BlockCopy(buf, pos, buf, 0, len - pos); len -= pos; pos = 0; }
            while (len < atLeast)
            {
                // Capped by unread, so the stream is not read beyond this value even if it goes
                // on.
                int n = input.Read(buf, len, (int)Math.Min(buf.Length - len, unread));
                if (n <= 0) throw new InvalidDataException("the file ended early");
                sum.Add(buf.AsSpan(len, n));
                len += n; unread -= n;
            }
        }

        /// <summary>
        /// The span may point into the buffer, so use it before the next read, which can overwrite
        /// it.
        /// </summary>
        ReadOnlySpan<byte> Take(int n)
        {
            Need(n);
            if (n > buf.Length) { var big = new byte[n]; Fill(big); return big; }
            if (len - pos < n) Refill(n);
            var s = buf.AsSpan(pos, n);
            pos += n;
            return s;
        }

        /// <summary>The next bytes straight into <paramref name="into"/> (an array's memory).</summary>
        void Fill(Span<byte> into)
        {
            // Uses up the buffered bytes, then reads the rest from the stream without a detour:
            // with 100 buffered and 1000 wanted, 900 come directly. A stream that ends early
            // throws EndOfStreamException.
            Need(into.Length);
            int have = Math.Min(len - pos, into.Length);
            buf.AsSpan(pos, have).CopyTo(into);
            pos += have;
            var rest = into[have..];
            if (rest.IsEmpty) return;
            input.ReadExactly(rest);
            sum.Add(rest);
            unread -= rest.Length;
        }

        int Int() => MemoryMarshal.Read<int>(Take(4));
        byte Byte() => Take(1)[0];

        string Text()
        {
            int n = Int();
            if (n == -1) return null;
            return Encoding.UTF8.GetString(Take(n));
        }

        public object Value(Type t)
        {
            if (t.IsPrimitive || t.IsEnum)
            {
                var s = Scalar(t.IsEnum ? Enum.GetUnderlyingType(t) : t);
                // The number is turned back into the enum type, so the box has the type its field
                // or array declares.
                return t.IsEnum ? Enum.ToObject(t, s) : s;
            }
            if (t == typeof(string)) return Text();
            if (t.IsValueType)
            {
                Check(t);
                // Kept boxed while the fields are set, because SetValue on an unboxed struct would
                // change a temporary copy. No constructor runs.
                object box = RuntimeHelpers.GetUninitializedObject(t);
                foreach (var f in Fields(t)) f.SetValue(box, Value(f.FieldType));
                return box;
            }
            switch (Byte())
            {
                case Null: return null;
                case Back:
                {
                    int id = Int();
                    // The unsigned comparison catches negative numbers as well: -1 becomes
                    // 4294967295.
                    if ((uint)id >= (uint)seen.Count) throw new InvalidDataException($"reference {id} before its object");
                    var o = seen[id];
                    if (o.GetType() != t) throw new InvalidDataException($"reference {id} is a {o.GetType()}, not a {t}");
                    return o;
                }
                case New: break;
                default: throw new InvalidDataException("no value tag where one belongs");
            }
            Check(t);
            if (t.IsArray && t.GetArrayRank() > 1)
            {
                var lengths = new int[t.GetArrayRank()];
                long count = 1;
                for (int d = 0; d < lengths.Length; d++)
                {
                    lengths[d] = Int();
                    count *= lengths[d];
                    // Tested after each length, so a bad one stops the loop at once. With 24 bytes
                    // left, a 2 x 3 float grid passes at 24 and a 2 x 4 one fails at 32.
                    if (lengths[d] < 0 || count * RuntimeHelpers.SizeOf(t.GetElementType().TypeHandle) > Left)
                        throw new InvalidDataException($"a grid of {string.Join(" x ", lengths)} with {Left} bytes left");
                }
                var grid = Array.CreateInstance(t.GetElementType(), lengths);
                seen.Add(grid);
                Fill(Bytes(grid, t.GetElementType()));
                return grid;
            }
            if (t.IsArray) return Elements(t.GetElementType(), register: true);
            if (IsDictionary(t))
            {
                var args = t.GetGenericArguments();
                // The parameterless constructor gives the default comparer, the one kind Pairs
                // lets through.
                var d = (System.Collections.IDictionary)Activator.CreateInstance(t);
                seen.Add(d);
                int n = Int();
                if (n < 0 || n > Left) throw new InvalidDataException($"{n} pairs with {Left} bytes left");
                for (int i = 0; i < n; i++)
                {
                    var k = Value(args[0]) ?? throw new InvalidDataException("a pair without a key");
                    // A repeated key makes Add throw ArgumentException, which ContentCache treats
                    // as content that does not decode.
                    d.Add(k, Value(args[1]));
                }
                return d;
            }
            if (IsList(t))
            {
                // The writer numbers a list before its elements, but the list can be built only
                // from finished ones, so its place is held with null: if the list is 5, its first
                // new element is 6. The array is not registered, as the writer gave it no number.
                int slot = seen.Count;
                seen.Add(null);
                var items = Elements(t.GetGenericArguments()[0], register: false);
                // items is typed as Array, so it is passed as one constructor argument; an
                // object[] would be spread out as the argument list.
                var list = Activator.CreateInstance(t, items);
                seen[slot] = list;
                return list;
            }
            if (t == typeof(Mesh)) return ReadMesh();
            if (t == typeof(Texture2D)) return ReadTexture();
            // Neither constructor nor field initializers run; every instance field is set from the
            // bytes below.
            var obj = RuntimeHelpers.GetUninitializedObject(t);
            seen.Add(obj);
            foreach (var f in Fields(t)) f.SetValue(obj, Value(f.FieldType));
            return obj;
        }

        Array Elements(Type element, bool register)
        {
            int n = Int();
            bool isPlain = IsPlain(element);
            // a count larger than the bytes left can hold is damage, not a reason to allocate it
            if (n < 0 || (isPlain ? (long)n * RuntimeHelpers.SizeOf(element.TypeHandle) : n) > Left)
                throw new InvalidDataException($"{n} elements of {element} with {Left} bytes left");
            var a = Array.CreateInstance(element, n);
            // Registered before the elements are read, since they may refer back to the array.
            if (register) seen.Add(a);
            if (isPlain) Fill(Bytes(a, element));
            else for (int i = 0; i < n; i++) a.SetValue(Value(element), i);
            return a;
        }

        object ReadTexture()
        {
            // Holds the texture's number, since it can be constructed only once its size and
            // format are known.
            int slot = seen.Count;
            seen.Add(null);
            var name = Text();
            int w = Int(), h = Int();
            var filter = (FilterMode)Int();
            var wrap = (TextureWrapMode)Int();
            var format = (TextureFormat)Int();
            if (!Enum.IsDefined(format)) throw new InvalidDataException($"a texture of format {(int)format}");
            if (w <= 0 || h <= 0 || (long)w * h * 4 > Left) throw new InvalidDataException($"a {w} x {h} texture with {Left} bytes left");
            // Left unzeroed because Fill overwrites all of it or throws.
            var pixels = GC.AllocateUninitializedArray<byte>(w * h * 4);
            Fill(pixels);
            var t = new Texture2D(w, h, format) { name = name, filterMode = filter, wrapMode = wrap };
            t.SetRawData(pixels);
            seen[slot] = t;
            return t;
        }

        object ReadMesh()
        {
            var m = new Mesh();
            // A mesh can be created empty, so it takes its number at once, ahead of the channel
            // arrays that take theirs.
            seen.Add(m);
            m.name = Text();
            m.vertices = (System.Numerics.Vector3[])Value(typeof(System.Numerics.Vector3[]));
            m.normals = (System.Numerics.Vector3[])Value(typeof(System.Numerics.Vector3[]));
            m.uv = (System.Numerics.Vector2[])Value(typeof(System.Numerics.Vector2[]));
            m.colors = (Color[])Value(typeof(Color[]));
            m.triangles = (int[])Value(typeof(int[]));
            int shapes = Int();
            // Each frame takes at least ten bytes (two ints' worth for name and weight, two tags),
            // so a count above the bytes left is damage.
            if (shapes < 0 || shapes > Left) throw new InvalidDataException($"{shapes} blend shapes");
            for (int i = 0; i < shapes; i++)
            {
                var name = Text();
                float weight = (float)Scalar(typeof(float));
                var dv = (System.Numerics.Vector3[])Value(typeof(System.Numerics.Vector3[]));
                var dn = (System.Numerics.Vector3[])Value(typeof(System.Numerics.Vector3[]));
                // Vertex deltas are required and must match the vertices one to one; normal deltas
                // may be null.
                if (dv == null || m.vertices == null || dv.Length != m.vertices.Length || (dn != null && dn.Length != dv.Length))
                    throw new InvalidDataException($"blend shape {name} does not cover the mesh");
                try { m.AddBlendShapeFrame(name, weight, dv, dn); }
                catch (ArgumentException e) { throw new InvalidDataException(e.Message); }
            }
            return m;
        }

        /// <summary>
        /// Must consume the same widths as the writer's Scalar. The arms share no common type, so
        /// each is boxed as its own type, which the cast to float in ReadMesh and the reflection
        /// setters rely on.
        /// </summary>
        object Scalar(Type t) => Type.GetTypeCode(t) switch
        {
            TypeCode.Boolean => Byte() != 0,
            TypeCode.Byte => Byte(),
            TypeCode.SByte => unchecked((sbyte)Byte()),
            TypeCode.Int16 => MemoryMarshal.Read<short>(Take(2)),
            TypeCode.UInt16 => MemoryMarshal.Read<ushort>(Take(2)),
            TypeCode.Char => MemoryMarshal.Read<char>(Take(2)),
            TypeCode.Int32 => Int(),
            TypeCode.UInt32 => MemoryMarshal.Read<uint>(Take(4)),
            TypeCode.Single => MemoryMarshal.Read<float>(Take(4)),
            TypeCode.Int64 => MemoryMarshal.Read<long>(Take(8)),
            TypeCode.UInt64 => MemoryMarshal.Read<ulong>(Take(8)),
            TypeCode.Double => MemoryMarshal.Read<double>(Take(8)),
            _ => throw new NotSupportedException($"{t} cannot be cached"),
        };
    }
}
