/*
 * Declares the columns of the events, installs and crashes tables in the order their values must
 * arrive. StoredTable numbers its insert parameters by this order and RowWriter binds values by
 * position, so the order here is a contract with whoever builds the rows.
 */
using System.Data;

namespace MarbleOrchard.Insights.Storage;

/// <summary>The three tables ingest writes (their definitions are in Sql/schema.sql).</summary>
public static class Tables
{
    private static Column Text(string name) => new(name, DbType.String);
    private static Column Long(string name) => new(name, DbType.Int64);
    private static Column Int(string name) => new(name, DbType.Int32);
    private static Column Real(string name) => new(name, DbType.Double);

    public static readonly StoredTable Events = new("events",
        Long("received_at"), Text("app_id"), Text("uid"), Text("client"), Text("timezone"), Text("action"),
        Long("event_time"), Text("day"), Long("seq"), Text("network_type"), Text("app_version"), Text("conf_version"),
        Int("level"),
        Text("v1"), Text("v2"), Text("v3"), Text("v4"), Text("v5"), Text("v6"), Text("v7"), Text("v8"),
        Real("n1"), Real("n2"), Real("n3"), Real("n4"),
        Text("pay_revenue"), Text("pay_currency"), Text("pay_product_id"), Text("pay_product_type"),
        Text("props"));

    public static readonly StoredTable Installs = new("installs",
        Long("received_at"), Text("day"), Text("app_id"), Text("uid"), Text("channel"), Text("country"),
        Text("device_name"), Text("os_name"), Text("os_version"));

    /// <summary>
    /// Here udid sits third and app_id fourth, while installs has app_id third.
    /// </summary>
    public static readonly StoredTable Crashes = new("crashes",
        Long("received_at"), Text("day"), Text("udid"), Text("app_id"), Text("channel"), Text("version"),
        Text("conf_version"), Text("log_type"), Text("log_content"), Text("device_model"), Text("os_version"),
        Text("local_time"), Text("local_time_zone"), Text("kind"), Text("message"));
}
