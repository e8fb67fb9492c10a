using System.Buffers.Binary;

namespace Engine.Storage;

/// <summary>
/// Reads a save's write-ahead log as SQLite recovers it after a crash: the frames up to the last whole
/// commit that check out are used and the rest is dropped without a word. This finds, before SQLite
/// opens the file, whether committed changes are among what it will drop, so that a copy can be kept.
/// The log's shared-memory index, left behind by a crash, says how many frames were committed; without
/// it, any frame of the log's current round that goes unused counts as lost. Frames of an earlier round
/// (both salts differ: left over when the log was restarted) and the tail of a commit that never
/// finished are normal.
/// </summary>
internal static class WriteAheadLog
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint Magic = 0x377f0682;
    private const uint Version = 3007000;

    /// <summary>What in the log of the save at <paramref name="savePath"/> SQLite will drop though it was committed; null when nothing is.</summary>
    public static string? Damage(string savePath)
    {
        byte[] log = File.ReadAllBytes(savePath + "-wal");
        if (log.Length == 0) return null;
        uint? committed = CommittedFrames(savePath + "-shm", log);
        if (!TryReadHeader(log, out int pageSize, out bool bigEndianSums))
            return log.Length > HeaderSize || committed > 0 ? "its header is damaged, so nothing in it can be used" : null;

        int frameSize = FrameHeaderSize + pageSize;
        uint s0 = Word(log, 24), s1 = Word(log, 28);
        int used = 0, read = 0;
        for (int at = HeaderSize; at + frameSize <= log.Length; at += frameSize)
        {
            var frame = log.AsSpan(at, frameSize);
            if (!SameRound(log, frame, both: true) || Word(frame, 0) == 0) break;
            (s0, s1) = Sum(frame[..8], s0, s1, bigEndianSums);
            (s0, s1) = Sum(frame[FrameHeaderSize..], s0, s1, bigEndianSums);
            if (s0 != Word(frame, 16) || s1 != Word(frame, 20)) break;
            read++;
            if (Word(frame, 4) != 0) used = read;
        }

        if (committed is { } count)
            return used < count ? $"only {used} of its {count} committed frames check out" : null;
        for (int at = HeaderSize + used * frameSize; at + FrameHeaderSize <= log.Length; at += frameSize)
            if (SameRound(log, log.AsSpan(at), both: false))
                return $"frame {(at - HeaderSize) / frameSize + 1} and those after it do not check out or lack their commit";
        return null;
    }

    /// <summary>
    /// The committed frame count that the shared-memory index holds for this round of the log; null when
    /// there is no index, it is not whole (its two copies differ) or it belongs to another round.
    /// </summary>
    private static uint? CommittedFrames(string indexPath, byte[] log)
    {
        const int CopySize = 48;
        if (!File.Exists(indexPath)) return null;
        var head = new byte[CopySize * 2];
        using (var stream = new FileStream(indexPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return null;
        var first = head.AsSpan(0, CopySize);
        if (!first.SequenceEqual(head.AsSpan(CopySize)) || first[12] != 1 || BitConverter.ToUInt32(first) != Version) return null;
        // The index keeps the log's salts as the log's header holds them; a log whose header is unreadable has none to compare.
        if (log.Length >= HeaderSize && !first.Slice(32, 8).SequenceEqual(log.AsSpan(16, 8))) return null;
        return BitConverter.ToUInt32(first[16..]);
    }

    private static bool TryReadHeader(byte[] log, out int pageSize, out bool bigEndianSums)
    {
        pageSize = 0;
        bigEndianSums = false;
        if (log.Length < HeaderSize) return false;
        uint magic = Word(log, 0);
        if ((magic & ~1u) != Magic || Word(log, 4) != Version) return false;
        bigEndianSums = (magic & 1) == 1;
        uint size = Word(log, 8);
        pageSize = size == 1 ? 65536 : (int)size;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return false;
        var (s0, s1) = Sum(log.AsSpan(0, 24), 0, 0, bigEndianSums);
        return s0 == Word(log, 24) && s1 == Word(log, 28);
    }

    /// <summary>Whether the frame carries the log header's salts: both of them, or (to spot a damaged one) either.</summary>
    private static bool SameRound(byte[] log, ReadOnlySpan<byte> frame, bool both)
    {
        bool first = Word(frame, 8) == Word(log, 16), second = Word(frame, 12) == Word(log, 20);
        return both ? first && second : first || second;
    }

    /// <summary>SQLite's log checksum: two running sums over 32-bit words, read in the order the log's magic names.</summary>
    private static (uint, uint) Sum(ReadOnlySpan<byte> data, uint s0, uint s1, bool bigEndian)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }

    private static uint Word(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
}
