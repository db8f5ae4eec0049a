using Vantrel.Authentication.Impl;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

/// <summary>A login channel whose every login and logout is tracked as a flow step; answers are the channel's own.</summary>
public sealed class LoginChannelTracked : LoginChannelBase
{
    readonly LoginChannelBase channel;
    readonly AuthenticationFlowTrackingBase tracking;

    public LoginChannelTracked(LoginChannelBase channel, AuthenticationFlowTrackingBase tracking)
    {
        this.channel = channel;
        this.tracking = tracking;
    }

    /// <summary>The channel inside.</summary>
    public LoginChannelBase Channel => channel;

    public override AuthenticationMethod AuthenticationMethod => channel.AuthenticationMethod;

    public override bool SupportsFrictionless => channel.SupportsFrictionless;

    public override bool IsAuthenticated => channel.IsAuthenticated;

    public override Task<Result<LoginCredentials, LoginChannelErrorInfo>> Login() => Tracked(TrackFlowState.Connect, channel.Login);

    public override Task<Result<LoginCredentials, LoginChannelErrorInfo>> LoginFrictionless() => Tracked(TrackFlowState.ConnectFrictionless, channel.LoginFrictionless);

    public override Task<Result<LoginChannelErrorInfo>> Logout() => Tracked(TrackFlowState.Logout, channel.Logout);

    async Task<TResult> Tracked<TResult>(TrackFlowState step, Func<Task<TResult>> operation) where TResult : Result<LoginChannelErrorInfo>
    {
        tracking.FlowStep(channel.AuthenticationMethod, step, TrackPromptAction.Submit);
        var result = await operation().ConfigureAwait(false);
        var method = channel.AuthenticationMethod;
        if (result.PeekSuccessful) tracking.FlowStep(method, step, TrackPromptAction.Success);
        else
        {
            var failure = result.ResetErrorCheck().ErrorValue?.LoginChannelFailure ?? LoginChannelFailure.Unknown;
            result.ResetErrorCheck();
            if (failure == LoginChannelFailure.Canceled) tracking.FlowStep(method, step, TrackPromptAction.Cancel);
            else tracking.FlowStep(method, step, TrackPromptAction.Fail, failure.ToString());
        }
        return result;
    }
}
