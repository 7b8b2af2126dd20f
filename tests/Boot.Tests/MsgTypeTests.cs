/*
 * Pins how root.GetMsgType pulls the message number out of raw text, with 0 as the answer when
 * none can be read.
 */
using Shell.Boot;

namespace Boot.Tests;

public class MsgTypeTests
{
    /// <summary>
    /// 99999999999 does not fit an int and gives 0. "4٢" gives 4, because reading stops at the
    /// first non-ASCII digit.
    /// </summary>
    [Theory]
    [InlineData("{\"msgtype\" : 42}", 42)]
    [InlineData("{\"msgtype\":13,\"data\":{}}", 13)]
    [InlineData("{\"a\":1,\"msgtype\":\n\t7}", 7)]
    [InlineData("{\"msgtype\":\"13\"}", 0)]
    [InlineData("{\"type\":5}", 0)]
    [InlineData("not json at all", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("{\"msgtype\":99999999999}", 0)]
    [InlineData("{\"msgtype\":2147483647}", 2147483647)]
    [InlineData("{\"msgtype\":٤٢}", 0)]
    [InlineData("{\"msgtype\":4٢}", 4)]
    [InlineData("{\"msgtype\":1}{\"msgtype\":2}", 1)]
    public void TypeIsTheFirstAsciiNumberAfterTheKey(string? msg, int expected) => Assert.Equal(expected, root.GetMsgType(msg));
}
