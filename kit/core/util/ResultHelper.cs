namespace Vantrel.Core.Util;

public static class ResultHelper
{
    /// <summary>Marks a result as checked and returns it; reads nothing else.</summary>
    public static T DropErrors<T>(T result) where T : Result?
    {
        result?.PreventUncheckedError();
        return result;
    }
}
