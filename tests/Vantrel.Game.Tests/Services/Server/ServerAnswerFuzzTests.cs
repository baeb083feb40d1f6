/*
 * Throws random and damaged bytes at ServerAnswer.Parse. Parsing must either give an answer with a
 * code and a comment or raise HTTPException; any other exception leaves the loop and fails the
 * test.
 */
using Vantrel.Tests.Shared;
using System.Text;
using Vantrel.Game.Services.Server;

namespace Vantrel.Game.Tests.Services.Server;

public class ServerAnswerFuzzTests
{
    private static readonly byte[][] Seeds =
    [
        .. new[]
        {
            "{\"serverTime\":1700000000,\"code\":\"100\",\"data\":{\"gold\":5,\"list\":[1,\"a\"]},\"comment\":\"ok\"}",
            "{\"serverTime\":1,\"code\":500,\"comment\":\"\\ud55c\\u0000\"}",
            "{\"serverTime\":-1,\"code\":\"302\",\"comment\":{\"nested\":true}}",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    [Fact]
    public void OnlyItsOwnFailureEscapesTheParser()
    {
        var r = new Random(7101);
        int n = FuzzInputs.Count(5000);
        for (int i = 0; i < n; i++)
        {
            // One input in five is pure noise. The others are damaged copies of well-formed
            // answers, which get further into the parser before they fail.
            var input = i % 5 == 0 ? FuzzInputs.Bytes(r, r.Next(64)) : FuzzInputs.Mutate(r, Seeds[r.Next(Seeds.Length)]);
            try
            {
                var answer = ServerAnswer.Parse(input);
                Assert.NotNull(answer.code);
                Assert.NotNull(answer.comment);
            }
            catch (HTTPException) { }
        }
    }
}
