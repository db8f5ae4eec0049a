/*
 * Holds the account mapping open with a hand-completed task, so a disconnect can be asked for
 * while a connect is still running, and then checks how the two finish. The nested fakes replace
 * the server services: one answers when the test sets its reply, the other two throw on every
 * call, so any use of them would show up as an exception.
 */
using korvo.social;
using Vantrel.Core.Util;
using Assert = Xunit.Assert;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;

namespace Korvo.Game.Tests.Social;

/// <summary>The Apple login channel runs one operation at a time: a disconnect waits for a connect under way.</summary>
public sealed class AppleChannelTests
{
    sealed class HeldVids : IVidsService
    {
        /// <summary>
        /// Asynchronous continuations keep SetResult from running the channel's waiting code inline
        /// on the test's own thread.
        /// </summary>
        public readonly TaskCompletionSource<MapVidsResult> Reply = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<MapVidsResult> MapSnuidsToVids(Snid fromNetwork, Snuid[] snuids) => Reply.Task;
    }

    sealed class NoPlayerIds : IPlayerIdService
    {
        public Task<GetPidsForPrimaryVidsResult> GetPidsForPrimaryVids(Vid[] vids) => throw new NotSupportedException();
        public Task<GetPrimaryVidsForPidsResult> GetPrimaryVidsForPids(Pid[] pids) => throw new NotSupportedException();
        public Task<Result<AssignPlayerIdError>> Assign(Pid pid, ServiceSession? contextSession) => throw new NotSupportedException();
        public Task<Result<RemovePlayerIdError>> Remove(ServiceSession? contextSession) => throw new NotSupportedException();
    }

    sealed class NoIdentities : IIdentitiesService
    {
        public Task<Result<AssociateError>> Associate(ServiceSession secondarySession) => throw new NotSupportedException();
        public Task<Result> Disassociate(Vid vid) => throw new NotSupportedException();
        public Task<IdentitiesGet> Get() => throw new NotSupportedException();
        public Task<IdentitiesLoginResult> Login(ServiceSession[] secondarySessions, LoginStyle style) => throw new NotSupportedException();
    }

    [Fact]
    public async Task A_disconnect_asked_while_a_connect_maps_the_account_waits_and_leaves_the_channel_disconnected()
    {
        var preferences = new InMemoryPreferences();
        // Preferences are filled before the channel is built, with the token stored in its
        // encrypted form.
        preferences.SetInt(AppleChannel.AppleEnabledKey, 1);
        preferences.SetString(AppleChannel.preferencesKeyUserId, "apple-user-7");
        preferences.SetString("vantrel_siwa_token_v1_", AesUtil.Encrypt("siwa-token"));
        var vids = new HeldVids();
        var channel = new AppleChannel(new QuillonAppleSettings(), new NoPlayerIds(), new NoIdentities(), vids, null,
            new Vantrel.Tolva.Services.Common.ServiceClientDecorator(null), preferences);

        // Neither call is awaited here, because the connect cannot end before Reply is set and
        // awaiting it would hang.
        var connect = channel.Connect();
        var disconnect = channel.Disconnect();
        Assert.True(channel.IsEnabled);
        Assert.False(disconnect.IsCompleted);

        var snuid = new Snuid("apple-user-7");
        vids.Reply.SetResult(new MapVidsResult(new Dictionary<Snuid, VidMappingData> { [snuid] = new(snuid, new Vid(4242), false) }));
        // The time limit turns a deadlock between the two operations into a failed test instead of
        // a stuck run.
        await connect.WaitAsync(TimeSpan.FromSeconds(5));
        await disconnect.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.False(channel.IsEnabled);
        Assert.False(channel.IsConnected);
        // The user id outlives the disconnect, while the token does not.
        Assert.Equal("apple-user-7", channel.GetSIWAUserId());
        Assert.Equal(string.Empty, channel.GetSIWAToken());
    }
}
