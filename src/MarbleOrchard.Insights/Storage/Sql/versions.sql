SELECT DISTINCT app_version FROM events ORDER BY app_version
