namespace Vantrel.Core.Util;

/// <summary>Uploads KPI event lines to the log-ingestion service.</summary>
public interface ISplunkKpiDataUploader
{
    UploadResult Upload(List<string> splunkEventList);
}
