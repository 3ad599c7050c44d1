// Every test in this assembly fails on an error the game logged that the test did not expect.
[assembly: BearLap.Testing.FailOnLoggedErrors]

namespace BearLap.Engine.Tests
{
    public class LoggedErrorsTests
    {
        [Fact]
        public async Task An_error_counts_against_the_test_until_the_test_names_it()
        {
            Debug.LogWarning("a warning is no error");
            Debug.LogError("the bricks ran out of colour");
            await Task.Run(() => Debug.LogException(new InvalidOperationException("from the pool")));
            Assert.Equal(2, LoggedErrors.Unexpected().Count);

            LoggedErrors.Expect("ran out of colour");
            var left = Assert.Single(LoggedErrors.Unexpected());
            Assert.Contains("from the pool", left);

            LoggedErrors.Expect("from the pool");
            Assert.Empty(LoggedErrors.Unexpected());
        }
    }
}
