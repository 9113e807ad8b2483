/*
 * Checks GhostFile from both sides: runs that go through Encode and Decode must come back equal,
 * and bytes written by hand must decode to known values and encode to the same bytes again. The
 * refusals start from one good file, which Damage spoils in one place per kind; Damages pairs each
 * kind with the text that the SaveFormatException must contain. Runs are compared exactly, so
 * their rotations go through Quantize before they are encoded.
 */
namespace Zenfall.Game.Tests.BestRun;

using System.Buffers.Binary;
using System.Numerics;
using Zenfall.Game.Core;
using Zenfall.Game.Race;

/// <summary>The best runs' file: what is written is read back exactly, and a bad file is refused naming the field.</summary>
public class GhostFileTests
{
    /// <summary>
    /// The file keeps a rotation as four 16-bit numbers, so an arbitrary quaternion would come back
    /// slightly different. Rounding the rotations first lets the tests compare poses for equality;
    /// times and positions are full floats and need no rounding.
    /// </summary>
    private static GhostRun Quantized(GhostRun run) => new(run.level, run.levelName, run.car, run.finishTime, run.splits,
        run.poses.Select(p => p with { rotation = GhostFile.Quantize(p.rotation) }).ToArray());

    [Fact]
    public void ARun_ComesBackExactly_SoItsGhostDrivesTheSame()
    {
        // The second run covers what the fixture does not: a name with letters outside ASCII, an
        // empty split list, a single pose, and negative and large coordinates.
        var runs = new[] { Quantized(GhostRunTests.Fixture()), Quantized(new GhostRun(12, "Ünïcode ramp", 5, 61.25f, [], [new GhostPose(0f, new Vector3(-1.5f, 2f, 3e4f), Quaternion.CreateFromYawPitchRoll(1f, 0.2f, -0.3f))])) };
        var back = GhostFile.Decode(GhostFile.Encode(runs));
        Assert.Equal(2, back.Count);
        for (int i = 0; i < runs.Length; i++)
        {
            Assert.Equal((runs[i].level, runs[i].levelName, runs[i].car, runs[i].finishTime), (back[i].level, back[i].levelName, back[i].car, back[i].finishTime));
            Assert.Equal(runs[i].splits, back[i].splits);
            Assert.Equal(runs[i].poses, back[i].poses);
        }
        // 0.1 falls on a sample, while 0.13 and 0.27 fall between two, so blended poses are
        // compared as well as stored ones.
        foreach (float t in new[] { 0.1f, 0.13f, 0.27f })
            Assert.Equal(runs[0].PoseAt(t), back[0].PoseAt(t));
    }

    [Fact]
    public void Quantize_IsWhatTheFileKeeps_AndChangesNothingTheSecondTime()
    {
        var q = Quaternion.CreateFromYawPitchRoll(2.1f, -0.4f, 0.05f);
        var once = GhostFile.Quantize(q);
        Assert.Equal(once, GhostFile.Quantize(once));
        // A quaternion and its negative are the same turn, so the dot product may be close to 1 or
        // to -1; Abs accepts both.
        Assert.True(MathF.Abs(Quaternion.Dot(q, once)) > 0.99999f);
        // A rotation with a NaN in it becomes the identity instead of being passed on into the
        // file.
        Assert.Equal(Quaternion.Identity, GhostFile.Quantize(new Quaternion(float.NaN, 0, 0, 1)));
    }

    [Fact]
    public void TheLayout_IsPinned_ByAFileWrittenByHand()
    {
        // "ZGHO", version 1, one run: level 3, name "A", car 2, 9.5 s, one split at 4 s, one pose.
        var b = new List<byte>();
        // The three helpers append little-endian values, so the expected bytes do not depend on
        // the machine or on GhostFile's own writer.
        void I(int v) { var s = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(s, v); b.AddRange(s); }
        void F(float v) { var s = new byte[4]; BinaryPrimitives.WriteSingleLittleEndian(s, v); b.AddRange(s); }
        void H(short v) { var s = new byte[2]; BinaryPrimitives.WriteInt16LittleEndian(s, v); b.AddRange(s); }
        b.AddRange("ZGHO"u8.ToArray()); H(1); I(1);
        I(3); b.Add(1); b.Add((byte)'A'); I(2); F(9.5f);
        I(1); F(4f);
        // One pose: time 0.25, position (1, 2, 3), then the rotation as X, Y, Z, W. Each part is
        // scaled so that short.MaxValue stands for 1, which makes 0, 0, 0, 32767 the identity.
        I(1); F(0.25f); F(1f); F(2f); F(3f); H(0); H(0); H(0); H(short.MaxValue);

        var run = Assert.Single(GhostFile.Decode(b.ToArray()));
        Assert.Equal((3, "A", 2, 9.5f), (run.level, run.levelName, run.car, run.finishTime));
        Assert.Equal([4f], run.splits);
        Assert.Equal(new GhostPose(0.25f, new Vector3(1, 2, 3), Quaternion.Identity), Assert.Single(run.poses));
        // The same bytes must come out of Encode, so a change of layout made in reader and writer
        // together still fails here.
        Assert.Equal(b.ToArray(), GhostFile.Encode([run]));
    }

    /// <summary>Each damage and the field the refusal must name.</summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "empty", "file" },
        { "magic", "not a ghost file" },
        { "version", "version" },
        { "run count", "runs" },
        { "truncated", "run 1 level name" },
        { "trailing", "after the last run" },
        { "car", "run 1 car" },
        { "level", "run 1 level" },
        { "finish", "run 1 finish time" },
        { "split order", "run 1 split 2" },
        { "split count", "run 1 splits" },
        { "pose count", "run 1 poses" },
        { "no poses", "run 1 poses" },
        { "pose time", "run 1 pose 3 time" },
        { "pose position", "run 1 pose 1 position" },
        { "rotation", "run 1 pose 1 rotation" },
        { "name", "run 1 level name" },
    };

    // Offsets in the fixture's file: the header is 10 bytes; the run's level 10, name length 14,
    // name 15 ("Start", 5), car 20, finish 24, split count 28, splits 32 and 36, pose count 40, poses from 44 (24 each).
    private static byte[] Damage(string kind)
    {
        // The offsets below hold just for this fixture: a longer name or another split would shift
        // the fields after it, and the damage would land on the wrong one.
        var good = GhostFile.Encode([Quantized(GhostRunTests.Fixture())]);
        var b = (byte[])good.Clone();
        void I(int at, int v) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), v);
        void F(int at, float v) => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(at), v);
        switch (kind)
        {
            case "empty": return [];
            case "magic": b[0] = (byte)'X'; break;
            case "version": b[4] = 9; break;
            case "run count": I(6, -1); break;
            // The name's five bytes start at 15, so a cut at 17 leaves two of them.
            case "truncated": return good[..17];
            case "trailing": return [.. good, 0];
            case "car": I(20, 0); break;
            case "level": I(10, -4); break;
            case "finish": F(24, float.NaN); break;
            // The second split becomes 0.01 s, earlier than the first at 0.15 s.
            case "split order": F(36, 0.01f); break;
            case "split count": I(28, 100_000); break;
            case "pose count": I(40, 5_000); break; // under the cap, but far more than the bytes left
            // Everything before the pose count is kept, then a count of zero is written and the
            // poses are left out, so no bytes trail behind.
            case "no poses": return [.. good[..40], 0, 0, 0, 0];
            // Poses are 24 bytes each, so 44 + 48 is the third one's time; 0.05 s comes before the
            // second pose's 0.2 s.
            case "pose time": F(44 + 48, 0.05f); break;
            case "pose position": F(44 + 4, float.PositiveInfinity); break;
            // The rotation follows 4 bytes of time and 12 of position. Clearing its 8 bytes gives
            // a quaternion of length zero, which is no rotation.
            case "rotation": b.AsSpan(44 + 16, 8).Clear(); break;
            // 0xFF cannot occur in UTF-8 text, so the name has a valid length but cannot be
            // decoded.
            case "name": b[15] = 0xFF; break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        return b;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFile_IsRefused_NamingTheField(string kind, string field)
    {
        var e = Assert.Throws<SaveFormatException>(() => GhostFile.Decode(Damage(kind)));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void Encode_RefusesARunWhoseNameTheFileCannotHold()
    {
        // Each x takes one byte in UTF-8, so this name is exactly one byte over the limit.
        var run = new GhostRun(1, new string('x', GhostFile.MaxNameBytes + 1), 1, 1f, [], [new GhostPose(0f, Vector3.Zero, Quaternion.Identity)]);
        Assert.Contains("level name", Assert.Throws<SaveFormatException>(() => GhostFile.Encode([run])).Message);
    }
}
