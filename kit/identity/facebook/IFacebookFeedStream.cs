using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Facebook;

public interface IFacebookFeedStream
{
    Task<Result<string, FacebookResult>> PostFeed(Snuid? recipient, string? link, string? linkName, string? linkCaption, string? linkDescription, string? picture, string? mediaSource);
}
