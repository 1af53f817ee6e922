/*
 * Runs the client's start-up, registration, device update and transfer routines against a test
 * game server that the tests of this class share. Each test opens a ClientShell over its own
 * sample folders, so it begins as a new installation; a second shell over the same folders plays a
 * restart, and one over other folders plays another device. Run drives a routine to its end, while
 * Abandon destroys its owner half way. Results are read from the callbacks, the stored permanent
 * data and the captured log.
 */
using System.Collections;
using Engine;
using Fraymont.Tests.Net;
using Fraymont.Tests.Samples;
using OmbKit;
using static OmbKit.OmbHttpWebRequest;

namespace Fraymont.Tests.Device;

public sealed class StartupRegistrationTests : IClassFixture<GameServerFixture>
{
    private readonly GameServerFixture _server;

    public StartupRegistrationTests(GameServerFixture server)
    {
        _server = server;
    }

    /// <summary>
    /// Has no behaviour of its own; a routine needs a component to run on, and destroying that
    /// component's object ends the routine.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    /// <summary>Runs a step routine to its end on the main thread; the last value it yielded comes back.</summary>
    private static object? Run(ClientShell shell, IEnumerator routine)
    {
        object? last = null;
        var done = false;
        var runner = new SceneObject("runner").AddComponent<Runner>();
        runner.StartRoutine(Track());
        // The frame count is left open, so the 30 seconds are the limit that applies. A routine
        // that hangs fails here instead of blocking the test run.
        shell.Host.RunUntil(() => done, int.MaxValue, TimeSpan.FromSeconds(30));
        return last;

        // Passes each yielded value on to the engine, so waits and nested routines inside the
        // routine still take effect, and notes it on the way. The flag is set after the last step,
        // which is what ends RunUntil.
        IEnumerator Track()
        {
            while (routine.MoveNext())
            {
                last = routine.Current;
                yield return routine.Current;
            }

            done = true;
        }
    }

    private static string Stored(OmbPermanentData.KEY key) => OmbPermanentData.GetData(key);

    [Fact]
    public void The_wake_up_registers_a_new_installation_once_and_a_second_start_does_nothing()
    {
        using var folders = new SampleFolders();
        using var shell = new ClientShell(_server.ApiDomain, paths: folders.Paths);
        var answers = new List<(bool Result, ErrorStatus Status)>();
        Run(shell, OmbWakeUp.StartTask((result, _, status) => answers.Add((result, status))));

        Assert.Equal([(true, ErrorStatus.None)], answers);
        // Stays true after the task has ended well; a failed task leaves it false, as the test
        // with the missing token shows.
        Assert.True(OmbWakeUp.IsStarting);
        Assert.True(OmbUserRegisterUtility.IsRegistered());
        Assert.False(string.IsNullOrEmpty(Stored(OmbPermanentData.KEY.PRIVATE_CODE)));
        foreach (var line in new[]
                 {
                     "【OMBKIT】[OmbWakeUp]User Registering...", "【OMBKIT】[OmbWakeUp]User Register Finish !",
                     "【OMBKIT】[OmbWakeUp]DeviceInfo Updating...", "【OMBKIT】[OmbWakeUp]DeviceInfo Update Finish !",
                     "【OMBKIT】[OmbWakeUp]WakeUp Finish !",
                 })
        {
            Assert.True(shell.Log.Has(LogLevel.Info, line), line);
        }

        Assert.Contains(shell.Log.Entries, e => e.Message.StartsWith("【OMBKIT】Result:True : 【data】->", StringComparison.Ordinal));
        // Credentials are never written to the log.
        var token = Stored(OmbPermanentData.KEY.INSTALL_TOKEN);
        // Depends on a token having been stored: every message contains the empty string, so an
        // empty token would fail this check.
        Assert.DoesNotContain(shell.Log.Entries, e => e.Message.Contains(token, StringComparison.Ordinal));

        var uid = Stored(OmbPermanentData.KEY.UID);
        // The second task ends without calling back, so the list keeps its single answer, and the
        // unchanged user id shows that no new account was made.
        Run(shell, OmbWakeUp.StartTask((result, _, status) => answers.Add((result, status))));
        Assert.Single(answers);
        Assert.Equal(uid, Stored(OmbPermanentData.KEY.UID));
    }

    [Fact]
    public void A_registered_installation_skips_registration_and_a_user_id_without_token_does_not_hang_the_task()
    {
        using var folders = new SampleFolders();
        // The block disposes this shell before the next one opens the same folders.
        using (var shell = new ClientShell(_server.ApiDomain, paths: folders.Paths))
        {
            // A null callback is accepted; the stored registration is what matters here.
            Run(shell, OmbWakeUp.StartTask(null));
        }

        using (var restarted = new ClientShell(_server.ApiDomain, paths: folders.Paths))
        {
            var calls = 0;
            Run(restarted, OmbWakeUp.StartTask((_, _, _) => calls++));
            // An installation found registered gets no callback at all, not even one reporting
            // success. IsStarting is the sign that the task went through.
            Assert.Equal(0, calls);
            Assert.True(OmbWakeUp.IsStarting);
            Assert.False(restarted.Log.Has(LogLevel.Info, "【OMBKIT】[OmbWakeUp]User Registering..."));
        }

        using var broken = new ClientShell(_server.ApiDomain, paths: folders.Paths);
        // The user id from the first start is still in the folders, so this leaves half a
        // registration: too little to count as registered, yet enough for a new registration to be
        // refused.
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.INSTALL_TOKEN, "");
        var answers = new List<bool>();
        Run(broken, OmbWakeUp.StartTask((result, _, _) => answers.Add(result)));
        // Exactly one failure is reported, and Run coming back shows that the task ended.
        Assert.Equal([false], answers);
        Assert.False(OmbWakeUp.IsStarting);
        broken.ExpectErrorLine("【OMBKIT】already create user !!");
        broken.ExpectErrorLine("User Register refused");
    }

    [Fact]
    public void A_registration_and_a_device_update_whose_caller_went_away_leave_the_next_request_free_to_run()
    {
        using var folders = new SampleFolders();
        using var shell = new ClientShell(_server.ApiDomain, paths: folders.Paths);
        var abandoned = new List<bool>();
        // The running flag is passed as a function because Abandon has to read it between starting
        // the routine and destroying its owner.
        Abandon(shell, OmbUserRegisterUtility.StartRegister((result, _, _) => abandoned.Add(result), null, null), () => OmbUserRegisterUtility.IsRegistering);
        Assert.False(OmbUserRegisterUtility.IsRegistering);

        var answers = new List<(bool Result, ErrorStatus Status)>();
        Run(shell, OmbUserRegisterUtility.StartRegister((result, _, status) => answers.Add((result, status)), null, null));
        Assert.Equal([(true, ErrorStatus.None)], answers);
        // Checked after a later request has finished, so an answer arriving late for the abandoned
        // caller would show up too.
        Assert.Empty(abandoned);

        // The same check for the device update, which can run now that the registration above has
        // succeeded.
        Abandon(shell, OmbDeviceCheck.StartUpdate((result, _, _) => abandoned.Add(result)), () => OmbDeviceCheck.IsUpdating);
        Assert.False(OmbDeviceCheck.IsUpdating);
        answers.Clear();
        Run(shell, OmbDeviceCheck.StartUpdate((result, _, status) => answers.Add((result, status))));
        Assert.Equal([(true, ErrorStatus.None)], answers);
        Assert.Empty(abandoned);
    }

    /// <summary>Starts the routine on an object that is destroyed while the routine's request is still out.</summary>
    private static void Abandon(ClientShell shell, IEnumerator routine, Func<bool> running)
    {
        var caller = new SceneObject("caller").AddComponent<Runner>();
        caller.StartRoutine(routine);
        // No frame has been stepped yet: StartRoutine itself takes the routine as far as its
        // request, so the flag is already up.
        Assert.True(running());
        SceneObject.Destroy(caller.SceneObject);
        // Gives the destruction time to take effect, and with it the clean-up that lowers the
        // flag.
        shell.Host.Step(2);
    }

    [Fact]
    public void A_registration_answer_without_an_install_token_is_a_failure_and_stores_nothing()
    {
        using var folders = new SampleFolders();
        using var shell = new ClientShell(_server.ApiDomain, paths: folders.Paths);
        var answers = new List<(bool, string?)>();
        // Handed to the request core but not sent by this test; the answer below is made by hand.
        using var request = new OmbHttpWebRequest();
        var core = new OmbRequestCore(request, (result, data, _) => answers.Add((result, data)));
        // The answer claims success and carries a user id and a private code, but no install
        // token. EndRegist must judge it by its content and not by the result flag.
        OmbUserRegisterUtility.EndRegist(core, new ApiResponseInfo { result = true, data = """{"tarn_uid":"42","private_code":"abc"}""" });
        // The caller gets an empty string and not the incomplete body.
        Assert.Equal([(false, "")], answers);
        // Both values were in the answer, so finding neither stored shows that the token is
        // checked before anything is saved.
        Assert.False(OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.UID));
        Assert.False(OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.PRIVATE_CODE));
    }

    [Fact]
    public void A_transfer_set_on_one_device_and_get_on_another_replaces_every_stored_value()
    {
        const string transferId = "TRANSFER-0001";
        const string password = "secret-pass";
        using var first = new SampleFolders();
        string uid;
        using (var a = new ClientShell(_server.ApiDomain, paths: first.Paths))
        {
            Run(a, OmbWakeUp.StartTask(null));
            uid = Stored(OmbPermanentData.KEY.UID);
            // The routine yields its RequestResult as its last value, which Run hands back. The
            // casual order of a plain yield and a result works because Run keeps the latest one.
            var result = Run(a, OmbStandardTransferUtility.StartRequest(transferId, password, OmbStandardTransferUtility.RequestAction.Set, null, null, null));
            Assert.Equal(OmbStandardTransferUtility.RequestResult.Success, result);
            // Setting a transfer puts the transfer id in place of the private code that
            // registration had stored.
            Assert.Equal(transferId, Stored(OmbPermanentData.KEY.PRIVATE_CODE));
            Assert.DoesNotContain(a.Log.Entries, e => e.Message.Contains(password, StringComparison.Ordinal));
        }

        using var second = new SampleFolders();
        using var b = new ClientShell(_server.ApiDomain, paths: second.Paths);
        // Leftovers of an earlier user on the second device. They must survive a refused transfer
        // and be gone after a successful one.
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.NSID, "old-nsid");
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.AGREE_VERSION, "3");
        var wrong = Run(b, OmbStandardTransferUtility.StartRequest(transferId, "wrong-pass", OmbStandardTransferUtility.RequestAction.Get, null, null, null));
        Assert.Equal(OmbStandardTransferUtility.RequestResult.ParamError, wrong);
        // A wrong password ends with ParamError before any stored value is touched.
        Assert.Equal("old-nsid", Stored(OmbPermanentData.KEY.NSID));

        ApiResponseInfo? answer = null;
        var got = Run(b, OmbStandardTransferUtility.StartRequest(transferId, password, OmbStandardTransferUtility.RequestAction.Get, r => answer = r, null, null));
        Assert.Equal(OmbStandardTransferUtility.RequestResult.Success, got);
        Assert.True(answer!.result);
        // The second device now carries the first one's user id, so the account has moved and no
        // new one was created.
        Assert.Equal(uid, Stored(OmbPermanentData.KEY.UID));
        Assert.True(OmbUserRegisterUtility.IsRegistered());
        Assert.False(string.IsNullOrEmpty(Stored(OmbPermanentData.KEY.AES_KEY)));
        // The transfer brings no value for these two, so they are cleared and not left mixed with
        // the new account's data.
        Assert.False(OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.NSID));
        Assert.False(OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.AGREE_VERSION));
        Assert.True(b.Log.Has(LogLevel.Info, "New tarn_uid is [" + uid + "]"));
    }
}
