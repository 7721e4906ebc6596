/*
 * Checks how a full version string is split at the plus sign into version and revision, and that
 * the program's assemblies agree on the version.
 */
using HopRod.Engine.Hosting;

namespace HopRod.Engine.Tests.Hosting;

public sealed class BuildInfoTests
{
    [Theory]
    [InlineData("0.9.0", "0.9.0", "")]
    [InlineData("0.9.0+f19bc6d79627c7711d6c46ec7f43085f7ad30533", "0.9.0", "f19bc6d79627")]
    [InlineData("1.2.3-beta.1+abc", "1.2.3-beta.1", "abc")]
    [InlineData("unknown", "unknown", "")]
    public void The_version_and_the_revision_are_read_apart(string full, string version, string revision)
    {
        Assert.Equal(version, BuildInfo.VersionOf(full));
        // The revision is cut to 12 characters, a shorter one such as "abc" stays whole, and
        // without a plus it is empty.
        Assert.Equal(revision, BuildInfo.RevisionOf(full));
    }

    [Fact]
    public void Every_assembly_of_the_program_carries_the_one_version()
    {
        // Written once (Directory.Build.props): the engine's and the desktop host's agree, and the display form starts with it.
        Assert.Equal(BuildInfo.Full, BuildInfo.Describe(typeof(HopRod.Engine.Scenes.Scene).Assembly));
        // Only the part before the plus is compared here, so a differing revision would not
        // matter.
        Assert.Equal(BuildInfo.VersionOf(BuildInfo.Full), BuildInfo.VersionOf(BuildInfo.Describe(typeof(BuildInfoTests).Assembly)));
        Assert.StartsWith(BuildInfo.Version, BuildInfo.Display, StringComparison.Ordinal);
        Assert.Equal("unknown", BuildInfo.Describe(null));
    }
}
