-- The latest crash reports.
SELECT received_at, version, kind, message, log_content, device_model, os_version, local_time
FROM crashes
WHERE 1 = 1 /*filter*/
ORDER BY id DESC
LIMIT 20
