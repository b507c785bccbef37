// Lets the test command name the tests a crashed test host was running.
[assembly: Dunkora.Engine.Testing.RunningTests]
