namespace Features.Collections;

/// <summary>One local notification of the collections file.</summary>
public class CollectionsNotificationData
{
}
