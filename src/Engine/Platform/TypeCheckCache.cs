using System.Collections;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// The runtime keeps one table, for the whole process, of type checks it has answered (a cast to a type parameter
/// of shared generic code, to a variant interface, to an array) and doubles it whenever a check it meets finds its
/// slots taken, up to 4,096 entries (some 98 KB). Games met that one or twice a process, 24 or 49 KB at once, in
/// whatever frame it fell. <see cref="GrowToFull"/> asks some four thousand distinct checks at start-up, so the table
/// is at its full size before the first frame; a full table is not made again (full collections keep it).
/// </summary>
public static class TypeCheckCache
{
    private static int s_grown;

    /// <summary>Grows the table to its full size, once per process; later calls do nothing.</summary>
    public static void GrowToFull()
    {
        if (Interlocked.Exchange(ref s_grown, 1) != 0) return;
        // Objects of eighty types checked against fifty others through shared generic code, each pair an entry: more
        // pairs than half the full table holds, so that it grows to full whatever slots the types hash to.
        object[] sources =
        [
            new object(), "", new int[1], new string[1], new object[1], new byte[1], new float[1], new List<int>(),
            new List<string>(), new List<object>(), new Dictionary<int, int>(), new Dictionary<string, string>(),
            new HashSet<int>(), new Queue<int>(), new Stack<int>(), new LinkedList<int>(), new SortedSet<int>(),
            new StringBuilder(), new FormatException(), new ArgumentException(), new InvalidOperationException(),
            new TimeoutException(), new Version(), new MemoryStream(), new StringWriter(), new WeakReference(null),
            new Lazy<int>(), new ArrayList(), new Hashtable(), new BitArray(1), new Action(static () => { }),
            new Func<int>(static () => 1), EventArgs.Empty, new Progress<int>(), new KeyNotFoundException(),
            new char[1], new double[1], new long[1], new Comparison<int>(static (a, b) => a - b), new StringReader(""),
            new short[1], new ushort[1], new uint[1], new ulong[1], new sbyte[1], new decimal[1], new DateTime[1],
            new TimeSpan[1], new Guid[1], new bool[1], new Exception[1], new List<int>[1], new object[1][],
            new List<long>(), new List<double>(), new List<char>(), new List<byte>(), new List<bool>(),
            new HashSet<string>(), new HashSet<long>(), new Queue<string>(), new Stack<string>(),
            new Dictionary<int, string>(), new Dictionary<string, int>(), new Dictionary<long, long>(),
            new SortedDictionary<int, int>(), new SortedList<int, int>(), new LinkedList<string>(),
            new NotSupportedException(), new OverflowException(), new InvalidCastException(),
            new ArgumentNullException(), new ArgumentOutOfRangeException(), new DivideByZeroException(),
            new FileNotFoundException(), new IOException(), new ObjectDisposedException(null), new OperationCanceledException(),
        ];
        Func<object, bool>[] checks =
        [
            Is<IDisposable>, Is<ICloneable>, Is<IComparable>, Is<IConvertible>, Is<IFormattable>, Is<IEnumerable>,
            Is<ICollection>, Is<IList>, Is<IDictionary>, Is<IEquatable<string>>, Is<IEquatable<int>>,
            Is<IEquatable<object>>, Is<IEnumerable<int>>, Is<IEnumerable<string>>, Is<IEnumerable<object>>,
            Is<IList<int>>, Is<IList<string>>, Is<ICollection<int>>, Is<ICollection<object>>, Is<IReadOnlyList<int>>,
            Is<IReadOnlyList<object>>, Is<IReadOnlyCollection<int>>, Is<IReadOnlyCollection<string>>, Is<ISet<int>>,
            Is<IComparable<int>>, Is<IComparable<string>>, Is<IComparer>, Is<IEqualityComparer>, Is<IAsyncDisposable>,
            Is<IStructuralEquatable>, Is<IStructuralComparable>, Is<IServiceProvider>, Is<ISpanFormattable>,
            Is<IDictionary<int, int>>, Is<IReadOnlyDictionary<string, string>>, Is<IEnumerator>, Is<IEnumerator<int>>,
            Is<IProgress<int>>, Is<IObservable<int>>, Is<IObserver<int>>, Is<string>, Is<Exception>, Is<Array>,
            Is<Stream>, Is<TextWriter>, Is<MarshalByRefObject>, Is<Delegate>, Is<MulticastDelegate>, Is<EventArgs>,
            Is<SystemException>,
        ];
        for (int c = 0; c < checks.Length; c++)
        {
            for (int s = 0; s < sources.Length; s++) checks[c](sources[s]);
        }
    }

    private static bool Is<T>(object value) where T : class => value is T;
}
