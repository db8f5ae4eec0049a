using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>Posts a feed story through the wrapper.</summary>
public sealed class FacebookFeedStream : FacebookFeedStreamBase
{
    readonly IFacebookWrapper wrapper;

    public FacebookFeedStream(IFacebookWrapper wrapper)
    {
        this.wrapper = wrapper;
    }

    public override Task<Result<string, FacebookResult>> PostFeed(Snuid? recipient, string? link, string? linkName, string? linkCaption, string? linkDescription, string? picture, string? mediaSource)
    {
        var done = new TaskCompletionSource<Result<string, FacebookResult>>();
        wrapper.FeedShare(recipient?.Value ?? string.Empty, ToUri(link), linkName, linkCaption, linkDescription, ToUri(picture), mediaSource, answer =>
            done.TrySetResult(string.IsNullOrEmpty(answer.Error)
                ? Result<string, FacebookResult>.Success(answer.PostId ?? string.Empty)
                : Result<string, FacebookResult>.Error(new FacebookResult(answer), answer.Error)));
        return done.Task;
    }

    static Uri? ToUri(string? text) => string.IsNullOrEmpty(text) ? null : Uri.TryCreate(text, UriKind.RelativeOrAbsolute, out var uri) ? uri : null;
}
