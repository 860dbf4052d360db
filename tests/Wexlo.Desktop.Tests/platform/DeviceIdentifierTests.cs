/*
 * Compares identifiers that DeviceIdentifier.Derive makes from a machine id and a user name.
 */
using Wexlo.Desktop.Platform;

namespace Wexlo.Desktop.Tests.Platform;

public class DeviceIdentifierTests
{
    private const string MachineId = "4c4c4544004a3910804cb6c04f4b3332";

    [Fact]
    public void The_identifier_is_stable_for_one_user_on_one_machine_and_hides_the_machine_id()
    {
        var id = DeviceIdentifier.Derive(MachineId, "maria");

        // A line break after the machine id must not change the result.
        Assert.Equal(id, DeviceIdentifier.Derive(MachineId + "\n", "maria"));
        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.DoesNotContain(MachineId, id);
        // Uses the real machine and user, so it can check just that two calls agree.
        Assert.Equal(DeviceIdentifier.ForCurrentUser(), DeviceIdentifier.ForCurrentUser());
    }

    /// <summary>
    /// The first row changes the user, the second the machine id, so each input is shown to matter
    /// by itself.
    /// </summary>
    [Theory]
    [InlineData(MachineId, "anna")]
    [InlineData("0a1b2c3d4e5f60718293a4b5c6d7e8f9", "maria")]
    public void Another_user_or_another_machine_gets_another_identifier(string machineId, string user)
    {
        Assert.NotEqual(DeviceIdentifier.Derive(MachineId, "maria"), DeviceIdentifier.Derive(machineId, user));
    }
}
