/*
 * Turns the best runs into bytes and back; GhostStore hands Encode and Decode to its save file as
 * the two directions. Both go through the same fields in the same order, so a change to one needs
 * the matching change in the other and a new Version. Decode checks the opening mark and version,
 * then calls ReadRun once a run, all on one Reader whose position carries on from run to run. Data
 * that breaks a limit ends in a SaveFormatException, so no partly read list is returned.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Zenfall.Game.Core;

namespace Zenfall.Game.Race;

/// <summary>
/// The best runs' file, little-endian: "ZGHO", a version, the run count, then each run's level,
/// level name, car, finish time, splits and poses (clock, position, rotation in four signed
/// 16-bit parts). Reading checks every count against the bytes left before it allocates and
/// every value before it keeps it, and refuses a bad file naming the field.
/// </summary>
public static class GhostFile
{
    public const string FileName = "Ghosts.bin";
    /// <summary>
    /// Decode takes this exact value only, so raising it makes files written before unreadable.
    /// </summary>
    public const ushort Version = 1;
    /// <summary>Poses a second: enough for a smooth ghost, few enough to keep a long race small.</summary>
    public const float SampleRate = 10f;
    public const float SampleInterval = 1f / SampleRate;
    /// <summary>The longest run kept: ten minutes of poses. With <see cref="MaxRuns"/> the whole file stays under what the data folder reads.</summary>
    public const int MaxPoses = 10 * 60 * (int)SampleRate;
    public const int MaxSplits = 256;
    public const int MaxRuns = 100;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters, and must stay at 255 or less because the length is
    /// stored in one byte.
    /// </summary>
    public const int MaxNameBytes = 96;
    public const int MaxCar = 64;
    public const int MaxLevel = 9999;
    /// <summary>
    /// Clock, three position floats and four shorts: 24 bytes. It must match what Encode writes for
    /// a pose, since ReadRun uses it to test the pose count against the bytes left.
    /// </summary>
    private const int PoseBytes = 4 + 12 + 8;
    private static ReadOnlySpan<byte> Magic => "ZGHO"u8;

    /// <summary>A rotation as the file holds it, so what is replayed from memory and from the file is the same.</summary>
    public static Quaternion Quantize(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Normalizing a zero quaternion divides by zero. One NaN or infinite part makes the whole
        // sum non-finite, so a single test covers all four.
        if (!float.IsFinite(q.X + q.Y + q.Z + q.W)) q = Quaternion.Identity;
        // A part of 0.5 scales to 16383.5, rounds to 16384 and comes back as about 0.500015.
        return new Quaternion(Unpack(Pack(q.X)), Unpack(Pack(q.Y)), Unpack(Pack(q.Z)), Unpack(Pack(q.W)));
    }

    /// <summary>
    /// The clamp keeps a part that rounding pushed just past 1 from overflowing the short; results
    /// run from -32767 to 32767.
    /// </summary>
    private static short Pack(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
    private static float Unpack(short v) => v / (float)short.MaxValue;

    public static byte[] Encode(IReadOnlyList<GhostRun> runs)
    {
        if (runs.Count > MaxRuns) throw new SaveFormatException($"runs: {runs.Count} is more than {MaxRuns}");
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8);
        // Written as a span, the mark goes out as bare bytes with no length before it.
        w.Write(Magic);
        w.Write(Version);
        w.Write(runs.Count);
        foreach (var run in runs)
        {
            var name = Encoding.UTF8.GetBytes(run.levelName);
            if (name.Length > MaxNameBytes) throw new SaveFormatException($"level name: {name.Length} bytes is more than {MaxNameBytes}");
            w.Write(run.level);
            // The length is written by hand as one byte, which ReadRun expects; the cast cannot
            // cut it short after the check above.
            w.Write((byte)name.Length);
            w.Write(name);
            w.Write(run.car);
            w.Write(run.finishTime);
            w.Write(run.splits.Length);
            foreach (float s in run.splits) w.Write(s);
            w.Write(run.poses.Length);
            foreach (var p in run.poses)
            {
                w.Write(p.time);
                w.Write(p.position.X); w.Write(p.position.Y); w.Write(p.position.Z);
                w.Write(Pack(p.rotation.X)); w.Write(Pack(p.rotation.Y)); w.Write(Pack(p.rotation.Z)); w.Write(Pack(p.rotation.W));
            }
        }
        // Whatever the writer still holds must reach the stream before it is copied.
        w.Flush();
        return stream.ToArray();
    }

    public static List<GhostRun> Decode(byte[] bytes)
    {
        var r = new Reader(bytes);
        // The length is tested first, as slicing a shorter array would throw a different
        // exception.
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) throw new SaveFormatException("file: not a ghost file");
        // The comparison looked at the array directly, so the reader still stands at the start.
        r.Skip(Magic.Length);
        ushort version = r.UInt16("version");
        if (version != Version) throw new SaveFormatException($"version: {version} is not {Version}");
        int count = r.Int32("runs");
        if (count < 0 || count > MaxRuns) throw new SaveFormatException($"runs: {count} is not 0 to {MaxRuns}");
        // The count is not yet backed by data, so little room is reserved up front and the list
        // grows as runs are read.
        var runs = new List<GhostRun>(Math.Min(count, 16));
        for (int i = 0; i < count; i++) runs.Add(ReadRun(r, $"run {i + 1}"));
        if (r.Left > 0) throw new SaveFormatException($"file: {r.Left} bytes after the last run");
        return runs;
    }

    private static GhostRun ReadRun(Reader r, string at)
    {
        int level = r.Int32($"{at} level");
        if (level < 0 || level > MaxLevel) throw new SaveFormatException($"{at} level: {level} is not 0 to {MaxLevel}");
        int nameLength = r.Byte($"{at} level name");
        if (nameLength > MaxNameBytes) throw new SaveFormatException($"{at} level name: {nameLength} bytes is more than {MaxNameBytes}");
        string name;
        // Strict decoding refuses bad bytes; the default would swap in replacement characters, and
        // the altered name would no longer match in IsFor.
        try { name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(r.Bytes(nameLength, $"{at} level name")); }
        catch (DecoderFallbackException) { throw new SaveFormatException($"{at} level name: not UTF-8 text"); }
        int car = r.Int32($"{at} car");
        if (car < 1 || car > MaxCar) throw new SaveFormatException($"{at} car: {car} is not 1 to {MaxCar}");
        float finish = r.Single($"{at} finish time");
        // Written as a negated test because NaN fails every comparison and would slip past "finish
        // <= 0".
        if (!(finish > 0f) || !float.IsFinite(finish)) throw new SaveFormatException($"{at} finish time: {finish} is not a positive time");

        int splitCount = r.Count($"{at} splits", MaxSplits, 4);
        var splits = new float[splitCount];
        float last = 0f;
        for (int i = 0; i < splitCount; i++)
        {
            float s = r.Single($"{at} split {i + 1}");
            // Equal times pass: 12.5 then 12.5 is kept, 12.5 then 12.4 is refused. Starting from 0
            // also refuses a negative first split.
            if (!float.IsFinite(s) || s < last) throw new SaveFormatException($"{at} split {i + 1}: {s} is not a time after the one before");
            splits[i] = last = s;
        }

        int poseCount = r.Count($"{at} poses", MaxPoses, PoseBytes);
        // GhostRun's constructor refuses an empty array too, but with an ArgumentException that
        // names no field.
        if (poseCount == 0) throw new SaveFormatException($"{at} poses: a run needs at least one");
        var poses = new GhostPose[poseCount];
        // Lets the first pose have any finite clock, even below zero; later ones may not go back,
        // which the binary search in PoseAt relies on.
        float clock = float.NegativeInfinity;
        for (int i = 0; i < poseCount; i++)
        {
            string field = $"{at} pose {i + 1}";
            float time = r.Single(field);
            if (!float.IsFinite(time) || time < clock) throw new SaveFormatException($"{field} time: {time} is not a time after the one before");
            // Arguments are evaluated left to right, so X, Y and Z are read in file order.
            var position = new Vector3(r.Single(field), r.Single(field), r.Single(field));
            if (!float.IsFinite(position.X + position.Y + position.Z)) throw new SaveFormatException($"{field} position: not a finite point");
            var rotation = new Quaternion(Unpack(r.Int16(field)), Unpack(r.Int16(field)), Unpack(r.Int16(field)), Unpack(r.Int16(field)));
            // A packed unit rotation comes back with a squared length close to 1, so 0.5 leaves
            // room for rounding yet catches four zeros.
            if (rotation.LengthSquared() < 0.5f) throw new SaveFormatException($"{field} rotation: not a rotation");
            poses[i] = new GhostPose(clock = time, position, rotation);
        }
        return new GhostRun(level, name, car, finish, splits, poses);
    }

    /// <summary>Reads forward through the bytes; running out names the field it was reading.</summary>
    private sealed class Reader(byte[] bytes)
    {
        private int _at;

        public int Left => bytes.Length - _at;

        public void Skip(int n) => Take(n, "file");

        public byte Byte(string field) => bytes[Take(1, field)];
        public ushort UInt16(string field) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(Take(2, field)));
        public short Int16(string field) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(Take(2, field)));
        public int Int32(string field) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(Take(4, field)));
        public float Single(string field) => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(Take(4, field)));
        public byte[] Bytes(int n, string field) => bytes.AsSpan(Take(n, field), n).ToArray();

        /// <summary>A count of items of <paramref name="itemBytes"/> each, refused when more than the limit or than the bytes left.</summary>
        public int Count(string field, int max, int itemBytes)
        {
            int n = Int32(field);
            if (n < 0 || n > max) throw new SaveFormatException($"{field}: {n} is not 0 to {max}");
            // Multiplied as long so a raised limit cannot overflow; 6000 poses need 144000 bytes.
            if ((long)n * itemBytes > Left) throw new SaveFormatException($"{field}: {n} need {(long)n * itemBytes} bytes, only {Left} left");
            return n;
        }

        /// <summary>
        /// Moves past n bytes and returns where they began: at position 10, taking 4 returns 10 and
        /// leaves the reader at 14. n must not be negative, or the position would step back.
        /// </summary>
        private int Take(int n, string field)
        {
            if (Left < n) throw new SaveFormatException($"{field}: the file ends inside it");
            int at = _at;
            _at += n;
            return at;
        }
    }
}
