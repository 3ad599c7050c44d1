// Every test in this assembly fails on an error the game logged that the test did not expect.
[assembly: BearLap.Testing.FailOnLoggedErrors]
