/*
 * Feeds generated texts to LevelTextParser and checks that each is either refused without results
 * or accepted as a consistent puzzle. WellFormed builds valid texts, Damaged puts one to four
 * random edits on them, and Noise strings random characters together; Check applies the rule to
 * the last two. Another test sends damaged texts through GameManager, where a refused text must
 * leave the loaded puzzle in place. The second class compares ParseInt with int.TryParse.
 */
using CsCheck;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Puzzle;

/// <summary>Random and damaged level texts: the parser never throws and never yields an inconsistent puzzle.</summary>
// Parses log colour failures through the shared debug log, so these run apart from the scene tests.
[Collection("World")]
public sealed class LevelTextPropertyTests
{
    /// <summary>
    /// The four shape numbers are cast to GameCellType. Only shape 0, the square, takes a height;
    /// the others get -1. Sizes of 1 to 4 keep the boards small.
    /// </summary>
    private static readonly Gen<string> WellFormed =
        Gen.Select(Gen.Int[0, 3], Gen.Int[1, 4], Gen.Int[1, 4], Gen.Int[0, 1000], Gen.Int[0, 4], Gen.Bool)
            .Select(t =>
            {
                var (type, w, h, seed, anchorEvery, crlf) = t;
                return LevelTexts.Build((GameCellType)type, w, type == 0 ? h : -1, seed, anchorEvery, crlf ? "\r\n" : "\n");
            });

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay above Noise, which
    /// reads it while being set, just as WellFormed must stay above Damaged.
    /// </summary>
    private static readonly string Alphabet = "0123456789 -#\n\rabcdefABCDEF\t+x";

    /// <summary>One edit of a text: a character changed, inserted or removed, a line dropped, doubled or swapped.</summary>
    private static Gen<string> Mutate(string text) =>
        Gen.Select(Gen.Int[0, 6], Gen.Int[0, Math.Max(0, text.Length - 1)], Gen.Int[0, Alphabet.Length - 1], Gen.Int[0, 40]).Select(m =>
        {
            var (kind, at, ch, lineIndex) = m;
            // Splitting at the line feed alone leaves any carriage return at the end of its line,
            // so it moves along with the line.
            var lines = text.Split('\n').ToList();
            // Wraps the drawn index into the list: with 5 lines, 13 becomes 3.
            var li = lines.Count == 0 ? 0 : lineIndex % lines.Count;
            // Kind 6 takes the default branch, and so does any kind whose guard fails, such as a
            // replacement in an empty text.
            switch (kind)
            {
                case 0 when text.Length > 0:
                    return text[..at] + Alphabet[ch] + text[(at + 1)..];
                case 1:
                    // The position is at most the last character, or 0 in an empty text, so both
                    // slices are valid.
                    return text[..at] + Alphabet[ch] + text[at..];
                case 2 when text.Length > 0:
                    return text.Remove(at, 1);
                case 3 when lines.Count > 0:
                    lines.RemoveAt(li);
                    return string.Join('\n', lines);
                case 4 when lines.Count > 0:
                    lines.Insert(li, lines[li]);
                    return string.Join('\n', lines);
                // The last line swaps with the first, which can move the header away from the top.
                case 5 when lines.Count > 1:
                    (lines[li], lines[(li + 1) % lines.Count]) = (lines[(li + 1) % lines.Count], lines[li]);
                    return string.Join('\n', lines);
                default:
                    // Swap two fields of one line.
                    if (lines.Count == 0)
                        return text;
                    var f = lines[li].Split(' ');
                    // In a text with carriage returns the last field still carries one, so this
                    // swap can bring it to the start of the line.
                    if (f.Length > 1)
                        (f[0], f[^1]) = (f[^1], f[0]);
                    lines[li] = string.Join(' ', f);
                    return string.Join('\n', lines);
            }
        });

    private static readonly Gen<string> Damaged =
        WellFormed.SelectMany(t => Gen.Int[1, 4].SelectMany(n => Repeat(t, n)));

    /// <summary>
    /// Edits are chained because the range of positions for each one depends on the length of the
    /// text the previous one left.
    /// </summary>
    private static Gen<string> Repeat(string text, int n) => n == 0 ? Gen.Const(text) : Mutate(text).SelectMany(t => Repeat(t, n - 1));

    private static readonly Gen<string> Noise =
        Gen.Char[Alphabet].Array[0, 200].Select(cs => new string(cs));

    /// <summary>
    /// An edited text may still be valid, for instance after two cell lines trade places, so
    /// acceptance is no failure as long as the puzzle is consistent. An exception from the parser
    /// fails the sample as well.
    /// </summary>
    private static void Check(string text)
    {
        bool ok;
        PuzzleTypeInfo? info;
        PuzzleCell[][]? cells;
        IntPosition[][]? origin;
        ok = LevelTextParser.TryParse(text, out info, out cells, out origin, out var error);
        if (ok)
        {
            Assert.Equal(LevelTextFault.None, error.Fault);
            var broken = LevelTexts.Inconsistency(info!, cells!, origin!);
            Assert.True(broken is null, $"{broken} in:\n{text}");
        }
        else
        {
            Assert.NotEqual(LevelTextFault.None, error.Fault);
            Assert.Null(info);
            Assert.Null(cells);
            Assert.Null(origin);
        }
    }

    [Fact]
    public void WellFormedTextsAlwaysLoad() =>
        WellFormed.Sample(t => Assert.True(LevelTextParser.TryParse(t, out _, out _, out _, out var e), e.Describe()), iter: 500);

    [Fact]
    public void DamagedTextsAreRefusedOrConsistent() => Damaged.Sample(Check, iter: 3000);

    [Fact]
    public void NoiseIsRefusedOrConsistent() => Noise.Sample(Check, iter: 3000);

    [Fact]
    public void GameManagerKeepsThePreviousPuzzleWhenADamagedTextIsRefused()
    {
        var gm = new GameManager();
        // Loads a valid board first, so that even the first refused text has a puzzle to preserve.
        gm.ProcessGameDataFromString(LevelTexts.Build(GameCellType.Square, 2, 2));
        // The samples run on one thread because they all read and replace the puzzle of the same
        // manager.
        Damaged.Sample(t =>
        {
            var before = gm.currPuzzle;
            var ok = LevelTextParser.TryParse(t, out _, out _, out _, out _);
            gm.ProcessGameDataFromString(t);
            // Identity of the array tells the outcomes apart: an accepted text must bring a new
            // one, a refused text must leave the old one.
            Assert.Equal(ok, !ReferenceEquals(before, gm.currPuzzle));
            Assert.Null(LevelTexts.Inconsistency(gm.currPuzzleTypeInfo!, gm.currPuzzle, gm.originalPuzzlePositionGetterByTarget));
        }, iter: 500, threads: 1);
    }
}

/// <summary>The level reader's number parsing agrees with the framework's on any field.</summary>
public sealed class LevelNumberParsingTests
{
    [Fact]
    public void AgreesWithIntTryParse() =>
        Gen.Char["0123456789+- \t\r\u000b\u00a0x"].Array[0, 14].Select(cs => new string(cs))
            .Sample(s =>
            {
                // The invariant culture keeps the accepted signs independent of the machine.
                // Integer style allows white space around the number and one leading sign; of the
                // characters drawn here, the no-break space is not such white space.
                var expectedOk = int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var expected);
                var ok = LevelTextParser.ParseInt(s, out var value);
                Assert.Equal(expectedOk, ok);
                if (ok)
                    Assert.Equal(expected, value);
            }, iter: 20000);

    /// <summary>
    /// Twenty digits with leading zeros still give 12, so length alone does not mean overflow. A
    /// failed parse must leave 0 in the value.
    /// </summary>
    [Theory]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("-2147483648", true, int.MinValue)]
    [InlineData("2147483648", false, 0)]
    [InlineData("-2147483649", false, 0)]
    [InlineData("00000000000000000012", true, 12)]
    [InlineData("7\r", true, 7)]
    [InlineData("+", false, 0)]
    public void Limits(string s, bool ok, int value)
    {
        Assert.Equal(ok, LevelTextParser.ParseInt(s, out var v));
        Assert.Equal(value, v);
    }
}
