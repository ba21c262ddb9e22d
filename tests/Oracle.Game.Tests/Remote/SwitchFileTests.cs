/*
 * Pins down how the bodies of the server's small text files are read and how addresses are built.
 * Switches are compared exactly, while numbers allow white space around them and one sign. Tables
 * of examples fix the edges, and FsCheck properties cover the ranges between them with random
 * input, one of them against the framework's own parser. The last tests cover the not-found page
 * that marks a missing image and the joining of addresses. Apart from the Download built by
 * Finished, the tests pass plain values in and read plain values back, so they need no running
 * game.
 */
using Oracle.Contract;
using System.Globalization;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Oracle.Engine.Net;
using Oracle.Game.Remote;

namespace Oracle.Game.Tests.Remote;

public class SwitchFileTests
{
    /// <summary>
    /// A line break at the end is enough to make a switch fail, although the number parser below
    /// accepts one: "on\n" is not "on", but "5\n" is 5.
    /// </summary>
    [Theory]
    [InlineData("on", "on", true)]
    [InlineData("on\n", "on", false)]
    [InlineData("on\r\n", "on", false)]
    [InlineData(" on", "on", false)]
    [InlineData("ON", "on", false)]
    [InlineData("On", "on", false)]
    [InlineData("\uFEFFon", "on", false)]
    [InlineData("", "on", false)]
    [InlineData("Admob", "admob", false)]
    [InlineData("admob", "admob", true)]
    [InlineData("off", "off", true)]
    public void Is_compares_the_whole_body_exactly(string body, string literal, bool expected) =>
        Assert.Equal(expected, SwitchFile.Is(body, literal));

    /// <summary>
    /// Overflow is judged by value and not by the count of digits, so a long run of leading zeros
    /// before 2147483647 is still accepted.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("5\n", 5)]
    [InlineData("5\r\n", 5)]
    [InlineData(" \t\n\v\f\r10 \t\n\v\f\r", 10)]
    [InlineData("+7", 7)]
    [InlineData("-3", -3)]
    [InlineData("-0", 0)]
    [InlineData("007", 7)]
    [InlineData("00000000000000000002147483647", int.MaxValue)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    public void TryParseInt32_accepts(string body, int expected)
    {
        Assert.True(SwitchFile.TryParseInt32(body, out int value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// The sign must touch the first digit and nothing but white space may follow the last. The two
    /// limits are tried one step outside: 2147483648 and -2147483649.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("+")]
    [InlineData("-")]
    [InlineData("5 words")]
    [InlineData("5x")]
    [InlineData("1,000")]
    [InlineData("1 000")]
    [InlineData("1.0")]
    [InlineData("- 5")]
    [InlineData("+-5")]
    [InlineData("--5")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("99999999999999999999")]
    [InlineData("0x10")]
    [InlineData("\uFEFF5")]          // a byte-order mark is not white space
    [InlineData("\u00A05")]          // nor is a no-break space
    [InlineData("\u0665")]           // a non-ASCII digit is not a digit here
    [InlineData("5\0")]
    [InlineData("(5)")]
    public void TryParseInt32_rejects(string body) =>
        Assert.False(SwitchFile.TryParseInt32(body, out _));

    private static readonly string Spaces = " \t\n\v\f\r";

    /// <summary>
    /// The array may be empty, so bodies without padding are generated too.
    /// </summary>
    private static Gen<string> Padding =>
        Gen.Elements(Spaces.ToCharArray()).ArrayOf().Select(cs => new string(cs));

    [Property]
    public Property Every_int32_round_trips_with_any_padding_and_sign() =>
        Prop.ForAll(
            (from n in Gen.Choose(int.MinValue, int.MaxValue)
             from before in Padding
             from after in Padding
             from plus in Gen.Elements(false, true)
             select (n, before, after, plus)).ToArbitrary(),
            t =>
            {
                string digits = t.n.ToString(CultureInfo.InvariantCulture);
                // A plus is put before non-negative numbers only, because "+-3" is not valid: 7
                // becomes "+7", while -3 stays "-3".
                if (t.plus && t.n >= 0) digits = "+" + digits;
                return SwitchFile.TryParseInt32(t.before + digits + t.after, out int value) && value == t.n;
            });

    /// <summary>
    /// The limits are widened to long before k is applied, or the sum would wrap back into the int
    /// range. The smallest k, 1, gives 2147483648 or -2147483649.
    /// </summary>
    [Property]
    public Property Values_outside_int32_are_rejected() =>
        Prop.ForAll(
            (from k in Gen.Choose(1, int.MaxValue)
             from negative in Gen.Elements(false, true)
             select negative ? (long)int.MinValue - k : (long)int.MaxValue + k).ToArbitrary(),
            n => !SwitchFile.TryParseInt32(n.ToString(CultureInfo.InvariantCulture), out _));

    // .NET's own parser with the same options is an independent oracle, except that it also
    // swallows trailing NUL characters, which the rule does not allow.
    [Property(MaxTest = 2000)]
    public Property Agrees_with_the_framework_parser_on_any_text() =>
        Prop.ForAll(
            Gen.Elements("0123456789 +-\t\n\v\f\r,.x\u00A0\u0660".ToCharArray())
                .ArrayOf().Select(cs => new string(cs)).ToArbitrary(),
            s =>
            {
                // The values are compared only when both parsers accept. "12\t" must give 12 from
                // both, and "1,0" must be refused by both, since the styles below don't allow
                // thousands separators.
                bool ours = SwitchFile.TryParseInt32(s, out int a);
                bool theirs = int.TryParse(s,
                    NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture, out int b);
                return ours == theirs && (!ours || a == b);
            });

    /// <summary>
    /// Any error gets status 404, even the "500" and "Connection refused" rows, so those rows can
    /// be told apart by the error text alone. The body is zero bytes because its length is what the
    /// rows vary.
    /// </summary>
    private static Download Finished(string? error, int bodyLength)
    {
        var d = new Download("GET", "http://127.0.0.1/x.jpg");
        d.Complete(error is null ? 200 : 404, "", error, new byte[bodyLength], null);
        return d;
    }

    /// <summary>
    /// Both conditions are needed: a body of 1268 bytes without an error is not missing, nor is a
    /// 404 whose page is one byte shorter or longer.
    /// </summary>
    [Theory]
    [InlineData("404 Not Found", 1268, true)]
    [InlineData("404 Not Found", 1267, false)]
    [InlineData("404 Not Found", 1269, false)]
    [InlineData("404 Not Found", 0, false)]
    [InlineData("404 not found", 1268, false)]
    [InlineData("500 Internal Server Error", 1268, false)]
    [InlineData(null, 1268, false)]
    [InlineData("Connection refused (127.0.0.1:1)", 1268, false)]
    public void IsMissingImage_needs_the_exact_error_and_length(string? error, int bytes, bool expected) =>
        Assert.Equal(expected, SwitchFile.IsMissingImage(Finished(error, bytes)));

    [Fact]
    public void Addresses_are_plain_concatenation_with_nothing_trimmed()
    {
        const string b = "http://127.0.0.1:8080";
        Assert.Equal("http://127.0.0.1:8080/zandrovel/conexion.txt", ServerAddress.Of(b, SwitchFiles.Conexion.Path));

        // Each part brings its own punctuation: the path starts with a slash, the format includes
        // its dot, and the slide number is written without padding, so 3 and ".jpg" give "3.jpg".
        string folder = ThemeFiles.Folder(ServerAddress.Of(b, ThemeFiles.Parent), "winter");
        Assert.Equal("http://127.0.0.1:8080/zandrovel/fondo_web/winter/3.jpg", ThemeFiles.SlideImage(folder, 3, ".jpg"));
        Assert.Equal("http://127.0.0.1:8080/zandrovel/fondo_web/winter/fondo_pantalla/fondo_original.jpg",
            ThemeFiles.LogoImage(folder, ".jpg"));

        // A theme name read with its line break keeps it in every later address.
        string broken = ThemeFiles.Folder(ServerAddress.Of(b, ThemeFiles.Parent), "winter\n");
        Assert.Equal("http://127.0.0.1:8080/zandrovel/fondo_web/winter\n/10.jpg", ThemeFiles.SlideImage(broken, 10, ".jpg"));
    }
}
